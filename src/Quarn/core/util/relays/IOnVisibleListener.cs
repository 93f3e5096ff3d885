namespace Quarn;

/// <summary>Hears when the renderer of a <see cref="BecomeVisibleCallback"/>'s object enters or leaves every camera's view.</summary>
public interface IOnVisibleListener
{
    void OnBecomeVisible(BecomeVisibleCallback sender);

    void OnBecomeInvisible(BecomeVisibleCallback sender);
}
