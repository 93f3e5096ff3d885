using Engine.Objects;

namespace Quarn;

/// <summary>Marks objects that level tools create for themselves.</summary>
public sealed class TemporaryEditorObjects : Behaviour;
