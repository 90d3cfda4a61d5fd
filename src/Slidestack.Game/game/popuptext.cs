namespace Slidestack.Game.game;

/// <summary>Moves a floating text along the board's +z axis by a fixed distance per frame while on.</summary>
public sealed class popuptext : Component
{
    public float value;
    public bool isremainingone;

    protected override void Start() => isremainingone = false;

    protected override void Update()
    {
        if (isremainingone)
        {
            Transform.Position += new Vector3(0, 0, value);
        }
    }
}
