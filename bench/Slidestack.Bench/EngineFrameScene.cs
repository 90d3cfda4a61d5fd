/*
 * Builds a fixed scene without a window, as a load for timing engine frames. Build registers
 * Populate under a scene number and loads it at once, so the host it returns is ready to step; the
 * caller owns and disposes it. Populate fills up to the object and collider totals by counting
 * what it has made so far. During frames, the ray-casting pieces move and probe the colliders,
 * while the tickers just add up time. Census walks the finished world and counts what is really
 * there.
 */
using System.Numerics;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;

namespace Slidestack.Bench;

/// <summary>
/// A board-sized headless scene: 500 objects, 200 box colliders, five moving pieces that cast
/// five rays each per frame (four obstacle rays and a look-ahead), and a hundred light per-frame components.
/// </summary>
public static class EngineFrameScene
{
    public const int Objects = 500;
    public const int Colliders = 200;
    /// <summary>
    /// Five pieces with five rays each; it has to be changed by hand if either number changes.
    /// </summary>
    public const int RaysPerFrame = 25;

    private const int Pieces = 5;
    private const int TilesPerPiece = 4;
    private const int Tickers = 100;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(new EngineHostOptions { Seed = 1 });
        // Registering does not build anything yet; the load on the next line needs the number to
        // be known.
        host.Stage.Scenes.Register(1, Populate);
        host.Stage.Loads.LoadNow(1);
        return host;
    }

    /// <summary>Counts of what the scene holds, to check the set-up matches its description.</summary>
    public static (int Objects, int Colliders, int Casters) Census(HeadlessHost host)
    {
        var objects = 0;
        foreach (var root in host.Stage.World.Roots)
        {
            objects += CountTree(root);
        }

        var casters = 0;
        foreach (var root in host.Stage.World.Roots)
        {
            casters += root.GetComponentsInChildren<RayCaster>().Count;
        }

        return (objects, host.Stage.World.All<BoxCollider>().Count, casters);
    }

    private static int CountTree(SceneObject obj)
    {
        // Starts at one for the object itself and adds the totals of its children, so a leaf gives
        // 1.
        var n = 1;
        foreach (var child in obj.Transform.Children)
        {
            n += CountTree(child.Owner);
        }

        return n;
    }

    private static void Populate(SceneBuild scene)
    {
        // Running total that the last loop fills up to Objects: 1 camera, 25 for pieces and tiles,
        // 1 board, 175 cells, 1 effects root, 100 tickers and 1 decor root make 304, which leaves
        // 196 decor items. Each new object has to raise it, or the total will be off.
        var made = 0;
        var camera = scene.Add("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0, 12, -6);
        camera.Transform.LocalRotation = Euler.FromEulerDegrees(new Vector3(60, 0, 0));
        camera.AddComponent(new Camera());
        made++;

        var colliders = 0;
        for (var p = 0; p < Pieces; p++)
        {
            var piece = scene.Add($"piece {p}");
            // Spreads the five pieces evenly along x, from -3.6 to 3.6.
            piece.Transform.LocalPosition = new Vector3((p * 1.8f) - 3.6f, 0.06f, 0);
            piece.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.2f, 0.6f) });
            piece.AddComponent(new RayCaster { Phase = p });
            made++;
            colliders++;
            for (var t = 0; t < TilesPerPiece; t++)
            {
                var tile = new SceneObject($"tile {p}.{t}");
                tile.Transform.SetParent(piece.Transform, keepWorld: false);
                tile.Transform.LocalPosition = new Vector3(0, 0.2f * (t + 1), 0);
                tile.AddComponent(new BoxCollider { Size = new Vector3(0.58f, 0.2f, 0.58f) });
                made++;
                colliders++;
            }
        }

        // Laid tiles and walls on a grid of 0.6-unit cells.
        var floor = scene.Add("board");
        made++;
        // Runs until the collider total is reached, not for a set number of cells. The pieces have
        // used 25 of 200, so 175 cells follow.
        for (var i = 0; colliders < Colliders; i++)
        {
            var cell = new SceneObject($"cell {i}");
            cell.Transform.SetParent(floor.Transform, keepWorld: false);
            // Rows of 15 cells: cell 0 lies at x = -4.2, z = -0.6, and cell 174 at x = 1.2, z = 6.
            // The twelfth row holds only ten.
            cell.Transform.LocalPosition = new Vector3(((i % 15) - 7) * 0.6f, 0.06f, ((i / 15) - 6) * 0.6f + 3f);
            cell.Transform.LocalRotation = Euler.Yaw(i % 4 * 90);
            cell.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.12f, 0.6f) });
            made++;
            colliders++;
        }

        var effects = scene.Add("effects");
        made++;
        for (var i = 0; i < Tickers; i++)
        {
            var fx = new SceneObject($"fx {i}");
            fx.Transform.SetParent(effects.Transform, keepWorld: false);
            fx.AddComponent(new Ticker());
            made++;
        }

        var decor = scene.Add("decor");
        made++;
        while (made < Objects)
        {
            var d = new SceneObject("decor item");
            d.Transform.SetParent(decor.Transform, keepWorld: false);
            // Below the board and without a collider, so these items add to the object count but
            // not to the ray tests.
            d.Transform.LocalPosition = new Vector3(made * 0.01f, -1, 0);
            made++;
        }
    }

    /// <summary>A piece's per-frame probing: four obstacle rays and a look-ahead ray; it drifts a little so its matrices change.</summary>
    public sealed class RayCaster : Component
    {
        private static readonly Vector3[] Directions = [-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ];

        /// <summary>
        /// The piece's index, 0 to 4. It shifts the swing, lengthens the obstacle rays and picks
        /// the look-ahead direction, so the pieces do not all do the same work.
        /// </summary>
        public int Phase;
        public int Blocked;
        public float Travel;

        protected internal override void Update()
        {
            var t = Transform;
            Travel += Time.DeltaTime;
            var x = t.LocalPosition;
            // Z is set from the sine instead of being added to, so the piece swings within 0.3 of
            // zero and cannot drift away over a long run.
            t.LocalPosition = x with { Z = MathF.Sin(Travel + Phase) * 0.3f };

            // Read after the move, so the rays start from this frame's position.
            var from = t.Position;
            var blocked = 0;
            for (var i = 0; i < Directions.Length; i++)
            {
                // The reach grows with the phase, from 0.6 for piece 0 to 1.4 for piece 4.
                if (Physics.Raycast(from, Directions[i], 0.6f + (Phase * 0.2f)))
                {
                    blocked++;
                }
            }

            // Phase 4 wraps round to direction 0. A hit counts only beyond 0.25, so Blocked lies
            // between 0 and 5.
            if (Physics.Raycast(from, Directions[Phase % 4], out var hit, 0.5f))
            {
                blocked += hit.Distance > 0.25f ? 1 : 0;
            }

            Blocked = blocked;
        }
    }

    /// <summary>Light per-frame work, like a counter or a blinking hint.</summary>
    public sealed class Ticker : Component
    {
        public float Elapsed;

        protected internal override void Update() => Elapsed += Time.DeltaTime;
    }
}
