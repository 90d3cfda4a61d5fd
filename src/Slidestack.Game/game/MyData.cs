namespace Slidestack.Game.game;

/// <summary>Lives for the whole run and hands the shared piece mesh to every stack piece.</summary>
public sealed class MyData : Component
{
    public static MyData? InsTance;

    public Mesh? mesh;

    protected override void Awake()
    {
        if (!SceneObject.IsAlive(InsTance))
        {
            InsTance = this;
            Owner.MarkKeepAcrossLoads();
        }
    }
}
