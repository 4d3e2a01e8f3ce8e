namespace SkyRoute.Engine.Core;

/// <summary>The points of a frame at which the main-thread queue runs the work that has fallen due.</summary>
public enum FramePoint
{
    /// <summary>After the fixed steps, before the components' frame handlers.</summary>
    Update,

    /// <summary>After the routines have resumed, before the components' late handlers.</summary>
    LateUpdate,

    /// <summary>After destroyed objects have gone, before the frame is drawn.</summary>
    EndOfFrame,
}
