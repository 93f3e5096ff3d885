namespace Engine.Desktop;

/// <summary>
/// One glyph laid out in a text's plane: its top-left (<see cref="X0"/>, <see cref="Y0"/>) and bottom-right
/// (<see cref="X1"/>, <see cref="Y1"/>) corners in local units (y up), and the matching texture coordinates in its atlas.
/// </summary>
internal readonly record struct GlyphQuad(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1);
