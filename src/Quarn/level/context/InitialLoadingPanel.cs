using Engine.Objects;

namespace Quarn.Core;

/// <summary>The panel shown until the progress is ready.</summary>
public class InitialLoadingPanel : Behaviour
{
    public void Open() => SceneObject.SetActive(true);

    public virtual void Close() => SceneObject.SetActive(false);
}
