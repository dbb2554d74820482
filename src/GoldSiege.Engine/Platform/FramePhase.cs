namespace GoldSiege.Engine;

/// <summary>
/// Where a frame's time goes. The engine's step times the first six; a window backend adds the last
/// three (headless runs leave them at zero). Every part of <see cref="World.Step"/> falls in exactly one.
/// </summary>
public enum FramePhase
{
    /// <summary>Game code: input latching, scene loads, Start, Update, sequences, LateUpdate, the audio step, frame-end tasks and destroys.</summary>
    Scripts,

    /// <summary>Rigid bodies, overlaps and the trigger calls they raise.</summary>
    Physics,

    /// <summary>Path queries and the crowd step.</summary>
    Navigation,

    /// <summary>Animation graphs, poses and their events.</summary>
    Animation,

    /// <summary>UI pointer handling, layout and its draw list.</summary>
    Ui,

    /// <summary>Particles and trails advanced; in the window also culling and batching of what is drawn.</summary>
    RenderPrep,

    /// <summary>Graphics calls of the 3D view, the UI and the overlay (a software rasteriser shades vertices here).</summary>
    DrawSubmit,

    /// <summary>Handing the frame to the display and waiting for it (a software rasteriser fills pixels here), plus window events.</summary>
    PresentWait,
}
