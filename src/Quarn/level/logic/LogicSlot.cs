namespace Quarn;

/// <summary>Describes one slot of a component kind for authoring tools; the running game never reads slots.</summary>
public readonly struct LogicSlot
{
    public readonly Type? parameter;
    public readonly Type? returnType;
    internal readonly bool hidden;
    public readonly int id;
    public readonly string name;

    public LogicSlot(string name, int id, Type? parameter = null, Type? returnType = null, bool hidden = false)
    {
        this.name = name;
        this.id = id;
        this.parameter = parameter;
        this.returnType = returnType;
        this.hidden = hidden;
    }

    public override string ToString() => name + "\n" + TypeText(parameter) + "->" + TypeText(returnType);

    private static string TypeText(Type? type) => type?.Name ?? "void";
}
