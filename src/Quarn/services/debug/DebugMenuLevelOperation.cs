using System.Globalization;
using Engine.Objects;
using Engine.Ui.Controls;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.DebugMenu;

/// <summary>
/// The level panel: play the next or the previous level, a level by its number (typed or stepped with the four
/// buttons, never below 1), or finish the running level as won. Before the game has started it does nothing.
/// </summary>
public sealed class DebugMenuLevelOperation : Behaviour, IDebugMenuExtension
{
    [NotCopied]
    private DebugMenu? _menu;

    public InputField? increaseLevelInput;

    public Button? levelUpButton;

    public Button? finishLevelButton;

    public Button? previousLevelButton;

    public Button? goToLevelButton;

    public Button? increaseButton;

    public Button? increase5xButton;

    public Button? decreaseButton;

    public Button? decrease5xButton;

    private GameContext? Context => _menu?.Context;

    private FlowMenuManager? Manager => Context?.MenuManager;

    public void Init(DebugMenu debugMenu)
    {
        _menu = debugMenu;
        Bind(levelUpButton, LevelUp);
        Bind(finishLevelButton, EndCurrentLevel);
        Bind(previousLevelButton, GoToPreviousLevel);
        Bind(goToLevelButton, GoToLevel);
        Bind(decreaseButton, DecreaseLevelInput);
        Bind(increaseButton, IncreaseLevelInput);
        Bind(decrease5xButton, DecreaseLevel5xInput);
        Bind(increase5xButton, IncreaseLevel5xInput);
    }

    public void IncreaseLevelInput()
    {
        if (TryReadInput(out int level) && level < int.MaxValue)
            increaseLevelInput!.Text = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void DecreaseLevelInput()
    {
        if (TryReadInput(out int level))
            increaseLevelInput!.Text = Math.Max(level - 1, 1).ToString(CultureInfo.InvariantCulture);
    }

    public void IncreaseLevel5xInput()
    {
        for (int i = 0; i < 5; i++)
            IncreaseLevelInput();
    }

    public void DecreaseLevel5xInput()
    {
        for (int i = 0; i < 5; i++)
            DecreaseLevelInput();
    }

    public void LevelUp()
    {
        if (Manager is not { } manager || Context is not { LevelData: { } levels } context)
            return;
        var id = manager.LastOpenedId;
        if (!levels.TryIncreaseLevel(ref id))
            return;
        if (context.GameProgressValue is { } progress)
        {
            progress.NextLevelToPlay = id;
            context.GameProgress!.SaveValue(progress);
        }
        SafePlayLevel(context, id);
    }

    public void GoToPreviousLevel()
    {
        if (Manager is not { } manager || Context is not { LevelData: { } levels } context)
            return;
        var id = manager.LastOpenedId;
        levels.TryDecreaseLevel(ref id);
        if (context.GameProgressValue is { } progress)
            progress.NextLevelToPlay = id;
        SafePlayLevel(context, id);
        if (context.GameProgressValue is { } saved)
            context.GameProgress!.SaveValue(saved);
    }

    /// <summary>Steps from the last opened level to the typed one; a refused step plays nothing.</summary>
    public void GoToLevel()
    {
        if (!TryReadInput(out int number) || Manager is not { } manager || Context is not { LevelData: { } levels } context)
            return;
        if (!manager.TryGetLastOpenedLinearIndex(out int current))
            return;
        long target = (long)number - 1;
        if (target == current)
            return;
        var id = manager.LastOpenedId;
        for (long index = current; index != target; index += target > current ? 1 : -1)
        {
            bool stepped = target > current ? levels.TryIncreaseLevel(ref id) : levels.TryDecreaseLevel(ref id);
            if (!stepped)
                return;
        }
        SafePlayLevel(context, id);
    }

    /// <summary>
    /// Opens the level only once the game has started: the context has its menu manager (which makes its menus,
    /// extra ones too, when they are first needed, so their instances tell nothing).
    /// </summary>
    public static void SafePlayLevel(AGameContext? context, ALevelSet.ID id) => context?.MenuManager?.TryOpenLevel(id);

    public void EndCurrentLevel() => Manager?.CurrentPlayer?.FinishGame(true, 0.5f);

    private bool TryReadInput(out int level)
    {
        level = 0;
        return increaseLevelInput is not null
            && int.TryParse(increaseLevelInput.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out level);
    }

    private static void Bind(Button? button, Action handler)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }
}
