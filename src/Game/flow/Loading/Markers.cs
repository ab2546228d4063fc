using Engine.Core;

namespace Game.Flow.Loading;

/// <summary>Objects under a wave marked with this are switched on and off together with the wave's enemies.</summary>
public sealed class ActivateWithWave : Component;

/// <summary>Scene marker without behaviour.</summary>
public sealed class GameScreen : Component;

/// <summary>Scene marker without behaviour.</summary>
public sealed class Match : Component;
