using Slidestack.Game.game;

namespace Slidestack.Game.Scenes;

/// <summary>
/// The camera's two framings of the board: in play it fills the band between the HUD's rows; while
/// the win or lost panel is up it is framed above the panel's sheet, so the board that ended the
/// level stays in view. The camera eases from one to the other in about a quarter of a second.
/// </summary>
public sealed class BoardFrame : Component
{
    /// <summary>The share of the way to the framing wanted that the camera goes in one step.</summary>
    private const float Ease = 0.18f;

    public (float FieldOfView, float Pitch) play;
    public (float FieldOfView, float Pitch) overSheet;

    private Camera? _camera;
    private float _fov;
    private float _pitch;

    /// <summary>A panel's sheet is up: the board is framed above it.</summary>
    public bool OverSheet { get; private set; }

    protected override void Awake()
    {
        _camera = Owner.GetComponent<Camera>();
        (_fov, _pitch) = play;
    }

    protected override void Update()
    {
        if (_camera is null)
        {
            return;
        }

        var logic = Winlogic.InsTance;
        OverSheet = logic is not null && (logic.winpanel is { ActiveSelf: true } || logic.LostPanel is { ActiveSelf: true });
        var (fov, pitch) = OverSheet ? overSheet : play;
        if (MathF.Abs(fov - _fov) < 0.01f && MathF.Abs(pitch - _pitch) < 0.01f)
        {
            return;
        }

        _fov += (fov - _fov) * Ease;
        _pitch += (pitch - _pitch) * Ease;
        if (MathF.Abs(fov - _fov) < 0.01f && MathF.Abs(pitch - _pitch) < 0.01f)
        {
            (_fov, _pitch) = (fov, pitch);
        }

        _camera.FieldOfView = _fov;
        Transform.LocalRotation = Euler.FromEulerDegrees(new Vector3(_pitch, 0, 0));
    }
}
