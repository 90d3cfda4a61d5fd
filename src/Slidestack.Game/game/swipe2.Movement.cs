namespace Slidestack.Game.game;

/// <summary>Obstacle rays, laying tiles and travelling cell by cell.</summary>
public sealed partial class swipe2
{
    private const float Speed = 8f;
    private const float LookAheadLength = 0.5f;

    /// <summary>The press box of an emptied piece: flat on the board, as high as its base plate.</summary>
    private const float FlatBoxHeight = 0.07043889f;

    private const float FlatBoxCentre = 0.01194939f;

    private void DetectObstacles()
    {
        if (isstackempty)
        {
            (leftblock, upblock, rightblock, downblock) = (false, false, false, false);
            return;
        }

        // The four sides in one pass over the colliders.
        ReadOnlySpan<Vector3> sides = [-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ];
        Span<bool> blocked = stackalloc bool[4];
        Physics.RaycastFrom(Transform.Position, sides, [lefthit, uphit, righthit, downhit], blocked);
        (leftblock, upblock, rightblock, downblock) = (blocked[0], blocked[1], blocked[2], blocked[3]);
    }

    private void LayTile()
    {
        if (stackList.Count == 0)
        {
            ismoved = false;
        }
        else
        {
            var tile = stackList[0];
            tile.Transform.Position = Transform.Position;
            tile.Transform.SetParent(null, keepWorld: true);
            if (tile.GetComponent<MeshRenderer>() is { } look)
            {
                look.Color = Scenes.Palette.Laid(look.Color);
            }

            Sfx.instance?.sinblock();
            Sfx.instance?.movement();
            stackList.RemoveAt(0);
            for (var i = 0; i < stackList.Count; i++)
            {
                var t = stackList[i].Transform;
                t.Position -= TileRise;
            }

            LowerCollider();
        }

        var p = Transform.Position;
        stackPos = new Vector3(p.X + x, y, p.Z + z);
        add = true;
    }

    private void Travel()
    {
        var p = Transform.Position;
        var distance = Vector3.Distance(p, stackPos);
        // Arrival is noticed the frame after the snap below, once LookAhead has tested from the
        // new cell. Returning here also keeps a zero distance out of the division.
        if (distance < 0.0001f)
        {
            if (stop)
            {
                ismoved = false;
                add = false;
            }
            else
            {
                add = false;
            }

            return;
        }

        var maxStep = Speed * Time.DeltaTime;
        // At 60 frames per second maxStep is about 0.133, so a 0.6 cell takes four full steps and
        // then a snap over the remainder, without overshoot.
        Transform.Position = distance <= maxStep ? stackPos : p + ((stackPos - p) / distance * maxStep);
    }

    private void LookAhead() =>
        stop = dir != Vector3.Zero && Physics.Raycast(Transform.Position, dir, LookAheadLength);

    /// <summary>
    /// The press box follows the column: it loses the height of the tile just laid (its bottom stays
    /// put), so a press on a piece standing behind a shortened column reaches that piece.
    /// </summary>
    private void LowerCollider()
    {
        const float Spacing = Scenes.BoardGeometry.TileSpacing;
        if (col is null || stackList.Count == 0 || col.Size.Y <= Spacing)
        {
            return;
        }

        col.Size = col.Size with { Y = col.Size.Y - Spacing };
        col.Center = col.Center with { Y = col.Center.Y - (Spacing / 2) };
    }

    private void FlattenCollider()
    {
        if (col is null)
        {
            return;
        }

        col.Size = col.Size with { Y = FlatBoxHeight };
        col.Center = col.Center with { Y = FlatBoxCentre };
    }
}
