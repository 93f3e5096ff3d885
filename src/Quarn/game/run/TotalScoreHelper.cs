using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;
using Quarn.IdleGame.UI;

namespace Game.Code.Utils;

/// <summary>Changes and queries of the saved total score for gameplay code.</summary>
public static class TotalScoreHelper
{
    /// <summary>Changes the payment module's currency through the main wallet, then nudges the level score so that score displays refresh.</summary>
    public static void AddTotalScore(BaseLevelPlayer player, MenuPaymentModule paymentModule, int addition, string transactionText)
    {
        ArgumentNullException.ThrowIfNull(player);
        UIMoneyExtension.TryGetMainWallet(player, out var wallet);
        paymentModule.Change(player, wallet, transactionText, addition);
        NudgeScore(player);
    }

    /// <summary>Changes the saved total by <paramref name="addition"/> with its source, saves at once, then nudges the level score.</summary>
    public static void AddTotalScore(BaseLevelPlayer player, int addition, string transactionText)
    {
        var context = RequireContext(player);
        var progress = context.GameProgressValue!;
        progress.ChangeTotalScore(context, addition, transactionText);
        context.GameProgress!.SaveValue(progress);
        NudgeScore(player);
    }

    public static float GetTotalScore(BaseLevelPlayer player) => RequireContext(player).GameProgressValue!.TotalScore;

    /// <summary>Changes the saved total by <paramref name="changeAmount"/> without a source and without saving.</summary>
    public static void SetTotalScore(BaseLevelPlayer player, float changeAmount)
    {
        var context = RequireContext(player);
        context.GameProgressValue!.ChangeTotalScore(context, changeAmount, null);
    }

    public static bool CheckIsThereEnoughScore(BaseLevelPlayer player, int cost, MenuPaymentModule paymentModule)
    {
        ArgumentNullException.ThrowIfNull(player);
        return paymentModule.GetCurrent(RequireContext(player)) >= cost;
    }

    public static bool CheckIsThereEnoughScore(BaseLevelPlayer player, int cost) =>
        Engine.Mathematics.FloatToInt.Truncate(GetTotalScore(player)) >= cost;

    /// <summary>Banks the level score into the total (source "LevelEnd") and saves.</summary>
    public static void AddScoreToTotalScore(BaseLevelPlayer player)
    {
        var context = RequireContext(player);
        var progress = context.GameProgressValue!;
        progress.ChangeTotalScore(context, player.Score, "LevelEnd");
        context.GameProgress!.SaveValue(progress);
    }

    /// <summary>Sets the total back to 0 (source "ResetScore") and saves.</summary>
    public static void ResetTotalScore(BaseLevelPlayer player)
    {
        var context = RequireContext(player);
        var progress = context.GameProgressValue!;
        progress.ChangeTotalScore(context, -progress.TotalScore, "ResetScore");
        context.GameProgress!.SaveValue(progress);
    }

    private static void NudgeScore(BaseLevelPlayer player)
    {
        player.Score += 1f;
        player.Score -= 1f;
    }

    private static AGameContext RequireContext(BaseLevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.Context is { GameProgressValue: not null } context
            ? context
            : throw new InvalidOperationException("The level '" + player.SceneObject.Name + "' has no game progress to keep a total score in.");
    }
}
