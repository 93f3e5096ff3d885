using Engine.Objects;
using Quarn.Core;

namespace Quarn.Fx;

/// <summary>Owns the player's volume settings; the game context initialises it once the progress is ready.</summary>
public class AudioMixerControl : EngineObject
{
    private BaseGameContext? _context;

    public AudioMixerControl() : base(string.Empty)
    {
    }

    internal BaseGameContext? Context => _context;

    /// <summary>Binds the control to the game context.</summary>
    public void Initialize(BaseGameContext context) => _context = context;
}
