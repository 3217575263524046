namespace Bao.Engine.Injection;

/// <summary>A binding that is missing, ambiguous or cannot be built.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException()
    {
    }

    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
