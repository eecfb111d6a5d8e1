/*
 * Reads a class's execution order from its attribute, inherited or not, with 0 as default, and
 * caches it per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vellmora.Platform.Scenes;

internal static class ExecutionOrders
{
    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) =>
        Cache.GetOrAdd(type, t => t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0);
}
