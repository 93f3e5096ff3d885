using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Text;
using Quarn.Core;

namespace Quarn.UI;

/// <summary>
/// The reusable element of lists, pages, tabs and cost panels: references a menu fills per element (texts, rich
/// texts, images, pooled effects, anything else), extra animator states on a second layer, buttons that report
/// clicks with the item and their index, and a free tag.
/// </summary>
public partial class UIItem : UIStates
{
    public Label?[] texts = [];

    public Label?[] richTexts = [];

    public Image?[] images = [];

    public AReusableItem?[] effects = [];

    public Component?[] extraReferences = [];

    /// <summary>Animator layer of <see cref="extraAnims"/>.</summary>
    public int extraAnimLayer = 1;

    public int[] extraAnims = [];

    public Button[] buttons = [];

    /// <summary>A free value for the owning menu.</summary>
    public int tag;

    /// <summary>The active flag of the element's object; written only when it changes.</summary>
    public bool ActiveSelf
    {
        get => SceneObject.ActiveSelf;
        set
        {
            if (SceneObject.ActiveSelf != value)
                SceneObject.SetActive(value);
        }
    }

    public bool TryGetText(int index, out Label? text) => TryGet(texts, index, out text);

    public bool TryGetRichText(int index, out Label? text) => TryGet(richTexts, index, out text);

    public bool TryGetImage(int index, out Image? image) => TryGet(images, index, out image);

    public bool TryGetEffect(int index, out AReusableItem? effect) => TryGet(effects, index, out effect);

    /// <summary>The entry at <paramref name="index"/> when the array has one; true when it is set.</summary>
    public static bool TryGet<T>(T?[]? array, int index, out T? t) where T : class
    {
        t = array is not null && index < array.Length ? array[index] : null;
        return t is not null;
    }

    /// <summary>Plays extra state <paramref name="index"/> on the extra layer from <paramref name="normalizedTime"/>.</summary>
    public void PlayExtraAnim(int index, float normalizedTime) => animator?.Play(extraAnims[index], extraAnimLayer, normalizedTime);

    protected override void OnCreate()
    {
        Enabled = true;
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].Init(this, i);
    }
}
