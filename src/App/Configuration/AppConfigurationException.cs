namespace Cubeclear.App.Configuration;

/// <summary>A settings file or value the program cannot use; the message says which.</summary>
public sealed class AppConfigurationException(string message, Exception? inner = null) : Exception(message, inner);
