/*
 * Prepare writes the text once from the menu manager's linear level index; under another kind of
 * manager the text stays as it was.
 */
using System.Globalization;
using Engine.Objects;
using Quarn.UI;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>The number of the level opened last, behind a prefix: "LEVEL 1" for the first level.</summary>
public class LevelTextExtension : Behaviour, BaseMenu.IExtension
{
    public TextReference text;

    public string levelTextPrefix = "LEVEL ";

    public string levelTextPostFix = string.Empty;

    public int indexOffset;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (menu.MenuManager is not FlowMenuManager manager)
            return;
        // Index 4 with an indexOffset of -1 gives "LEVEL 4"; the sum is made as a long so it
        // cannot wrap, and without an index the text is emptied.
        text.Text = manager.TryGetLastOpenedLinearIndex(out int index)
            ? levelTextPrefix + ((long)index + indexOffset + 1).ToString(CultureInfo.InvariantCulture) + levelTextPostFix
            : string.Empty;
    }
}
