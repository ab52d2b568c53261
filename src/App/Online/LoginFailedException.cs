/*
 * Carries a login failure's message and, when given, its cause.
 */
namespace Cubeclear.App.Online;

public sealed class LoginFailedException(string message, Exception? inner = null) : Exception(message, inner);
