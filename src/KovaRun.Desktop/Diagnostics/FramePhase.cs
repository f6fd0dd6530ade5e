namespace KovaRun.Desktop.Rendering;

/// <summary>The parts of a window frame the frame-time recorder times, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Reading the window's keys and the interface's pointer.</summary>
    Input,

    /// <summary>The game's frame: run input, behaviours, routines, animation.</summary>
    Logic,

    /// <summary>Sky, the run's backdrop and the 3D scene: walking the shapes and sending them to GL.</summary>
    Scene,

    /// <summary>The interface, its model views included.</summary>
    Interface,

    /// <summary>The buffer swap (where a software rasteriser finishes the frame's pixels) and the window's events.</summary>
    Present,
}
