using Engine.Ui.Text;
using Quarn.UI;

namespace Content.Stage;

/// <summary>The money box's "+N $" popup: a white panel floating toward the camera over the closing box.</summary>
public sealed class RewardPopup : WorldPopupCanvas
{
    public Label? text;
}
