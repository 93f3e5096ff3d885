using Engine.Objects;

/// <summary>The object shown when the end sequence starts; touching it ends the level.</summary>
public class GameEndVisual : Behaviour
{
    public SceneObject? visual;

    protected override void OnStart() => visual?.SetActive(false);

    public void OpenVisual() => visual?.SetActive(true);
}
