namespace Slidestack.Game.game;

/// <summary>
/// Sits on every tile: celebrates a won level. <see cref="wrongmove"/> turns the tile after a refused swipe when
/// something calls it; nothing in the game does (it is there for scene bindings).
/// </summary>
public sealed class stacks : Component
{
    public static bool iswrongmove;

    public float start;

    protected override void Start()
    {
        Winlogic.isWin = false;
        Jump();
    }

    protected override void Update() => Jump();

    public void Jump()
    {
        if (Winlogic.isWin && start == 0)
        {
            Tweens.Scale(Transform, new Vector3(20, 20, 20), 1f).SetLoops(-1, LoopKind.Yoyo);
            Tweens.RotateY(Transform, -180f, 0.8f);
            start = 1;
        }
    }

    public void wrongmove()
    {
        if (iswrongmove)
        {
            Tweens.RotateY(Transform, 90f, 0.5f);
            iswrongmove = false;
        }
    }
}
