namespace Engine.Ui.Text;

/// <summary>A line's runs, its width without trailing spaces, its height and its top from the block's top.</summary>
internal readonly record struct TextLine(int FirstRun, int RunCount, float Width, float Height, float Top);
