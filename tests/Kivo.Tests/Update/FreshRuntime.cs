using System.Reflection;
using System.Runtime.Loader;

namespace Kivo.Tests.Update;

/// <summary>
/// Runs a scenario with the runtime's static managers as a new process has them: the runtime, the engine and the
/// tests are loaded again into a context of their own, which is dropped afterwards.
/// </summary>
internal static class FreshRuntime
{
    public static void Run(Type scenarios, string method, params object[] arguments)
    {
        var context = new OwnContext();
        try
        {
            var tests = context.LoadFromAssemblyPath(typeof(FreshRuntime).Assembly.Location);
            var type = tests.GetType(scenarios.FullName!, throwOnError: true)!;
            var entry = type.GetMethod(method, BindingFlags.Public | BindingFlags.Static)
                ?? throw new MissingMethodException(scenarios.FullName, method);
            entry.Invoke(null, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        finally
        {
            context.Unload();
        }
    }

    sealed class OwnContext() : AssemblyLoadContext("fresh runtime", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is null || !name.Name.StartsWith("Kivo.", StringComparison.Ordinal) && name.Name != "kivo-content-server")
                return null;
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
