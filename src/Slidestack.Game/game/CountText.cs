namespace Slidestack.Game.game;

/// <summary>Cached texts of small whole numbers, so count labels allocate nothing per frame.</summary>
public static class CountText
{
    private static readonly string[] Cache = Enumerable.Range(0, 256).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int n) => n >= 0 && n < Cache.Length ? Cache[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
