namespace Slidestack.Game.ui;

/// <summary>
/// Keeps the graphic on its object as opaque as a source graphic (times its own alpha), so the
/// caption and details of a panel piece fade with the piece.
/// </summary>
public sealed class FadeWith : Component
{
    public Graphic? source;

    /// <summary>This graphic's alpha when the source is fully shown.</summary>
    public float alpha = 1f;

    private Graphic? _own;

    protected override void Awake() => _own = Owner.GetComponent<Graphic>();

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    public void Follow()
    {
        if (_own is not null && source is not null)
        {
            _own.Alpha = source.Alpha * alpha;
        }
    }
}
