namespace Cubeclear.Engine;

/// <summary>
/// A failure inside the Java bridge, worded as the Java runtime words it: the message starts with the
/// Java exception class ("java.lang.ClassNotFoundException: com.example.Foo").
/// </summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message)
        : base(message)
    {
    }

    public AndroidJavaException(string message, Exception inner)
        : base(message, inner)
    {
    }

    internal static AndroidJavaException ClassNotFound(string className) => new("java.lang.ClassNotFoundException: " + className);

    internal static AndroidJavaException NoSuchMethod(string detail) => new("java.lang.NoSuchMethodError: " + detail);

    internal static AndroidJavaException NoSuchField(string detail) => new("java.lang.NoSuchFieldError: " + detail);
}
