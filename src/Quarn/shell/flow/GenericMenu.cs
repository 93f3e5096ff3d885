using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup;

/// <summary>A plain menu that holds references for content scripts.</summary>
public class GenericMenu : BaseMenu
{
    public UiButton?[] buttons = [];

    public Label?[] texts = [];

    public Image?[] images = [];

    public Label?[] richTexts = [];

    public Transform?[] transforms = [];
}
