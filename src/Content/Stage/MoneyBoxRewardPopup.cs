using System.Globalization;
using System.Numerics;
using Engine.Objects;
using Quarn.Core;
using Quarn.UI;

namespace Content.Stage;

/// <summary>
/// Shows the reward of a closing money box in a world popup over it for <see cref="seconds"/>. The texts of the
/// rewards are made with the box and a popup is made when the level starts, so closing a box makes nothing.
/// </summary>
public sealed class MoneyBoxRewardPopup : Behaviour
{
    public MoneyBox2? box;

    public RewardPopup? popup;

    public Vector3 offset = new(0f, 2f, 0f);

    public float seconds = 1.4f;

    [NotCopied]
    private LevelPlayer? _player;

    [NotCopied]
    private RewardPopup? _open;

    [NotCopied]
    private bool _shown;

    [NotCopied]
    private float _closeAt;

    [NotCopied]
    private string[] _texts = [];

    public RewardPopup? Open => _open;

    protected override void OnStart()
    {
        _player = SceneObject.GetComponentInParent<LevelPlayer>();
        _texts = [.. MoneyBoxTemplate.MoneyRewards.Select(reward => "+" + reward.ToString(CultureInfo.InvariantCulture) + " $")];
        if (_player is not null && popup is not null)
        {
            var manager = WorldPopupCanvas.CanvasManager.Get(_player);
            manager.Recycle(manager.Spawn(popup));
        }
    }

    protected override void OnUpdate()
    {
        if (_player is null || box is null || popup is null)
            return;
        if (!_shown && box.IsClosing)
        {
            _shown = true;
            _open = WorldPopupCanvas.Open(_player, popup, Transform, offset);
            if (_open.text is not null)
                _open.text.Text = Text(box.GetCollectedMoneyCostTotal());
            _closeAt = World.Time.Now + seconds;
        }
        else if (_open is not null && World.Time.Now >= _closeAt)
        {
            WorldPopupCanvas.Close(_player, _open);
            _open = null;
        }
    }

    // The box goes once it has paid; its popup goes back to the pool with it.
    protected override void OnDestroy()
    {
        if (_open is not null && _player is not null && _player.IsAlive)
            WorldPopupCanvas.Close(_player, _open);
        _open = null;
    }

    private string Text(int reward)
    {
        int index = Array.IndexOf(MoneyBoxTemplate.MoneyRewards, reward);
        return index >= 0 ? _texts[index] : "+" + reward.ToString(CultureInfo.InvariantCulture) + " $";
    }
}
