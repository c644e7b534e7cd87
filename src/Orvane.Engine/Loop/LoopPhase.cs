namespace Orvane.Engine.Loop;

/// <summary>Places in the frame where engine systems (input, tweens, layout, rendering) hook in.</summary>
public enum LoopPhase
{
    /// <summary>Before any behaviour update: input is read here.</summary>
    EarlyUpdate,
    /// <summary>After behaviour updates and scheduled callbacks: tweens run here.</summary>
    Update,
    /// <summary>After late updates and deferred destruction, before drawing: layout runs here.</summary>
    PreRender,
    /// <summary>After drawing.</summary>
    EndOfFrame,
    /// <summary>After each fixed step's behaviours: physics bookkeeping runs here.</summary>
    FixedStep,
}
