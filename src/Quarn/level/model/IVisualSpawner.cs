namespace Quarn;

/// <summary>Marks data that spawn visuals, for authoring tools.</summary>
public interface IVisualSpawner
{
}
