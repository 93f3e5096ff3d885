/*
 * Polls a stack in late update, comparing it with the values kept from earlier frames. Show
 * rewrites the label only when count or capacity has changed, and the collider is toggled when the
 * stack goes from empty to filled.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Physics;
using Engine.Ui.Text;
using Quarn.IdleGame;

namespace Quarn.TindraIdle.UI;

/// <summary>Shows "count / capacity" of a stack, and wakes the stack's zones when it gets its first item.</summary>
public class ItemCollectorUI : Behaviour
{
    public Label? depotUIText;

    public Collider? stackCollider;

    public BaseItemStack? stack;

    [NotCopied] private int _prevItemCount;
    /// <summary>
    /// No stack count is -1, so the first Show writes the label even for an empty stack.
    /// </summary>
    [NotCopied] private int _shownCount = -1;
    [NotCopied] private int _shownMax = -1;

    protected override void OnCreate() => stack ??= GetComponent<BaseItemStack>();

    protected override void OnStart() => Show();

    protected override void OnLateUpdate()
    {
        Show();
        if (stack is null)
            return;
        int count = stack.ItemCount;
        // ItemTransfer.Enter refuses a stack with nothing to move, so toggling the collider lets a
        // zone it already stands in consider it again.
        if (count > 0 && _prevItemCount == 0 && stackCollider is not null)
        {
            stackCollider.Enabled = false;
            stackCollider.Enabled = true;
        }
        _prevItemCount = count;
    }

    private void Show()
    {
        if (stack is null || depotUIText is null || (stack.ItemCount == _shownCount && stack.maxCount == _shownMax))
            return;
        _shownCount = stack.ItemCount;
        _shownMax = stack.maxCount;
        depotUIText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _shownCount, _shownMax);
    }
}
