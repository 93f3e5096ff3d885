using Quarn.UI;

namespace Quarn.HyperCasualSetup.UI.ChallengeSystem;

/// <summary>
/// One entry of the challenge list: rich text 0 the level's name, 1 the time left, one more the best result;
/// image 0 the banner; button 0 plays, button 1 (optional) plays after a rewarded ad; one reward tile per threshold.
/// </summary>
public class ChallengeListItem : UIItem
{
    public RewardCollection rewards = new();

    /// <summary>The entry's reward tiles.</summary>
    [Serializable]
    public sealed class RewardCollection : UICollection<UIItem>
    {
    }
}
