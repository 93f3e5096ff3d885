using Engine.Objects;

/// <summary>The Armorph stage's row of item gate areas: money goes to the area nearest a horizontal position.</summary>
public class AreasController : Behaviour
{
    public Weapon? _weapon;

    /// <summary>Kept for the stage's data; nothing reads it.</summary>
    public int _currentAreaIndex;

    public ItemGateArea[] _itemGateAreas = [];

    /// <summary>Each area's world x, taken when the controller starts.</summary>
    [NotCopied]
    public float[] _areaXPositions = [];

    protected override void OnStart()
    {
        _areaXPositions = new float[_itemGateAreas.Length];
        for (int i = 0; i < _itemGateAreas.Length; i++)
            _areaXPositions[i] = _itemGateAreas[i].Transform.Position.X;
    }

    /// <summary>The area whose x lies nearest <paramref name="x"/>, the lower index on a tie; 0 without areas.</summary>
    public int GetClosestAreaIndex(float x)
    {
        int closest = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _areaXPositions.Length; i++)
        {
            float distance = MathF.Abs(_areaXPositions[i] - x);
            if (distance < best)
            {
                best = distance;
                closest = i;
            }
        }
        return closest;
    }

    /// <summary>Pays <paramref name="v"/> into the area nearest <paramref name="x"/>.</summary>
    public void Fill(float x, float v)
    {
        if (_itemGateAreas.Length == 0)
            return;
        _itemGateAreas[GetClosestAreaIndex(x)].SetPaidPrice(v);
    }

    /// <summary>Closes every area.</summary>
    public void Finish()
    {
        foreach (var area in _itemGateAreas)
        {
            if (EngineObject.Exists(area))
                area.CloseGate();
        }
    }

    public Weapon? GetWeapon() => _weapon;

    /// <summary>The stage's data is level data the areas already carry; nothing to take.</summary>
    public void SetAreasData(Quarn.Game.ArmorphSequenceComponent.ArmorphSequenceData armorphSequenceData)
    {
    }
}
