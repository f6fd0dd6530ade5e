using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>
/// Keeps its camera's field of view fitted to the window's shape (wider on taller screens). With a
/// <see cref="CameraFraming"/> on the camera the rule's value is where the framing starts from; the framing widens
/// it only where it would crop what the camera frames.
/// </summary>
public sealed class AutoFovCamera : Behaviour
{
    public readonly AutoCameraFOV fov = new();

    public CameraView? view;

    /// <summary>The rule's field of view for the window as it is now.</summary>
    public float FieldOfView => fov.GetFieldOfView(Screen.width, Screen.height);

    protected internal override void Awake()
    {
        view ??= gameObject.GetComponent<CameraView>();
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        if (view is not null && gameObject.GetComponent<CameraFraming>() is null)
        {
            view.fieldOfView = FieldOfView;
        }
    }
}
