namespace Quarn.HyperCasualSetup.UI;

/// <summary>Steps to the next cell; shown while one follows the centred cell.</summary>
public class NextScrollButton : BaseScrollButton
{
    public override bool GetVisible() => snapper!.GetClosestElementIndex(0f) < snapper.GetLastIndex();

    public override int GetSnapIndex() => snapper!.GetClosestElementIndex(0f) + 1;
}
