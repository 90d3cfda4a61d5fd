using Slidestack.Game.game;
using Slidestack.Game.ui;

namespace Slidestack.Game.Scenes;

/// <summary>
/// A look at the luck wheel in a level: level 1 is built as scene 0, and the wheel opens over it
/// a few frames in (brought up before the first frame is drawn). The "-spin" variant starts a spin as soon as the wheel is fully shown, as a
/// watched video would, for screenshots of the turning wheel.
/// </summary>
public static class LuckWheelTestScene
{
    public const string Name = "window-luckwheel";
    public const string SpinName = "window-luckwheel-spin";

    /// <summary>Puts the demo on a host that has the game installed (with its ads, so the wheel's Spin can play a video).</summary>
    public static void Install(EngineHost host, bool spin)
    {
        var start = host.Stage.Scenes.Find(0)!;
        host.Stage.Scenes.Register(0, scene =>
        {
            start(scene);
            var demo = scene.Add("LuckWheelDemo");
            demo.MarkKeepAcrossLoads();
            demo.AddComponent(new Demo { Spin = spin });
        });
    }

    /// <summary>The scene's screen is up: the wheel fully shown, and with <paramref name="spin"/> turning.</summary>
    public static bool Shown(bool spin) =>
        Objects.FindComponent<LuckUI>() is { } luck && luck.Owner.ActiveInHierarchy
        && luck.LuckBtn?.Owner.GetComponent<Image>() is { Alpha: >= 0.999f } && (!spin || !luck.IsClose);

    internal sealed class Demo : Component
    {
        public bool Spin;
        private int _frames;
        private LuckUI? _luck;

        protected override void Update()
        {
            _frames++;
            if (_frames == 1)
            {
                SceneLoader.Load(1);
            }
            else if (_frames == 3)
            {
                var canvas = Objects.Find(CanvasResource.Name);
                if (canvas is null)
                {
                    return;
                }

                // Until the canvas carries them itself: the panel, then the effects layer over it.
                var panel = canvas.Transform.Find(LuckWheelPanel.Name)?.Owner ?? LuckWheelPanel.Build(canvas);
                if (!SceneObject.IsAlive(TipsManager.Instance))
                {
                    TipsLayer.Build(canvas);
                }

                panel.SetActive(true);
                _luck = panel.GetComponent<LuckUI>();
            }
            else if (Spin && _frames == 3 + 50 && _luck is not null)
            {
                MusicManager.InsTance?.PlayOnClick();
                _luck.RotateLuck();
            }
        }
    }
}
