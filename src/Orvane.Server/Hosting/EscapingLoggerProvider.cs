using Orvane.Server.Endpoints;

namespace Orvane.Server.Hosting;

/// <summary>
/// Puts every log message of the server through <see cref="LogText.Escape"/> on its way to the real providers, so
/// the framework's own lines (request paths, header values) can no more break a line or send a terminal escape than
/// ours can. Exceptions are passed on as they are.
/// </summary>
internal sealed class EscapingLoggerProvider(ILoggerProvider inner) : ILoggerProvider
{
    /// <summary>Replaces every registered provider by an escaping wrapper around it.</summary>
    public static void WrapAll(IServiceCollection services)
    {
        var providers = services.Where(d => d.ServiceType == typeof(ILoggerProvider) && !d.IsKeyedService).ToList();
        foreach (var descriptor in providers)
        {
            services.Remove(descriptor);
            services.AddSingleton<ILoggerProvider>(sp => new EscapingLoggerProvider(Create(descriptor, sp)));
        }
    }

    private static ILoggerProvider Create(ServiceDescriptor descriptor, IServiceProvider sp) =>
        (ILoggerProvider)(descriptor.ImplementationInstance
            ?? descriptor.ImplementationFactory?.Invoke(sp)
            ?? ActivatorUtilities.CreateInstance(sp, descriptor.ImplementationType!));

    public ILogger CreateLogger(string categoryName) => new Logger(inner.CreateLogger(categoryName));

    public void Dispose() => inner.Dispose();

    private sealed class Logger(ILogger inner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) =>
            inner.Log(logLevel, eventId, state, exception, (s, e) => LogText.Escape(formatter(s, e)));
    }
}
