namespace Slidestack.App;

/// <summary>Content that cannot start (bad level data and the like); the message says what and where.</summary>
public sealed class ContentUnusableException(string message, Exception? inner = null) : Exception(message, inner);
