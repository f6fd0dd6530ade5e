using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>Keeps its camera's field of view fitted to the window's shape (wider on taller screens).</summary>
public sealed class AutoFovCamera : Behaviour
{
    public readonly AutoCameraFOV fov = new();

    public CameraView? view;

    protected internal override void Awake()
    {
        view ??= gameObject.GetComponent<CameraView>();
        Apply();
    }

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        if (view is not null)
        {
            view.fieldOfView = fov.GetFieldOfView(Screen.width, Screen.height);
        }
    }
}
