using Utilsz;

/// <summary>The scene's one holder of world texts.</summary>
public class WorldTextContainer : AbstractSingleton<WorldTextContainer>
{
}
