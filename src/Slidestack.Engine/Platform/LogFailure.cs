namespace Slidestack.Engine.Platform;

/// <summary>Where a log sink says that it cannot write: standard error, itself guarded (a closed stderr is ignored).</summary>
public static class LogFailure
{
    public static void Report(string message)
    {
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Nowhere left to say it.
        }
    }
}
