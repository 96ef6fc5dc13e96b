using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Velmora.Platform.Tests.Support;

/// <summary>
/// The writable static fields of an assembly (auto-properties' backing fields included), and a way to set each to a
/// value it can't have after a reset. A harness's reset list is checked with these: set everything, reset, and see
/// that nothing is left, so a new singleton without a reset fails a test instead of leaking between tests.
/// </summary>
public static class StaticFields
{
    /// <summary>Every writable static field declared in <paramref name="a_assembly"/>, except those the compiler makes for lambdas.</summary>
    public static IReadOnlyList<FieldInfo> Writable(Assembly a_assembly)
    {
        var fields = new List<FieldInfo>();
        foreach (Type t in a_assembly.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.ContainsGenericParameters)
            {
                continue;
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsLiteral && !f.IsInitOnly)
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }

    /// <summary>"Type.field", with an auto-property's backing field shown as the property.</summary>
    public static string Name(FieldInfo a_field)
    {
        string name = a_field.Name;
        if (name.StartsWith('<'))
        {
            name = name[1..name.IndexOf('>')];
        }
        return a_field.DeclaringType!.FullName + "." + name;
    }

    /// <summary>Sets <paramref name="a_field"/> to a value other than its current one and returns that value.</summary>
    public static object Dirty(FieldInfo a_field)
    {
        object? current = a_field.GetValue(null);
        object value = a_field.FieldType switch
        {
            Type t when t == typeof(bool) => !(bool)current!,
            Type t when t == typeof(int) => unchecked((int)current! + 1),
            Type t when t == typeof(long) => unchecked((long)current! + 1),
            Type t when t == typeof(float) => (float)current! + 1f,
            Type t when t == typeof(string) => current + "-dirty",
            Type t when typeof(Delegate).IsAssignableFrom(t) => NoOp(t),
            Type t when t.IsInterface => Proxy(t),
            Type t when t.IsClass && !t.IsAbstract => RuntimeHelpers.GetUninitializedObject(t),
            Type t => throw new NotSupportedException("no stand-in value for a static of type " + t + " (" + Name(a_field) + ")"),
        };
        a_field.SetValue(null, value);
        return value;
    }

    /// <summary>A delegate of type <paramref name="a_type"/> that does nothing.</summary>
    private static Delegate NoOp(Type a_type)
    {
        MethodInfo invoke = a_type.GetMethod("Invoke")!;
        ParameterExpression[] parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        return Expression.Lambda(a_type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    /// <summary>An object implementing <paramref name="a_interface"/> whose every call does nothing.</summary>
    private static object Proxy(Type a_interface)
    {
        MethodInfo create = typeof(DispatchProxy).GetMethods().Single(m => m.Name == nameof(DispatchProxy.Create) && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == 2);
        return create.MakeGenericMethod(a_interface, typeof(NullProxy)).Invoke(null, null)!;
    }

    /// <summary>Answers every call with the return type's default.</summary>
    public class NullProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            targetMethod != null && targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void)
                ? Activator.CreateInstance(targetMethod.ReturnType)
                : null;
    }

    /// <summary>
    /// The fields of <paramref name="a_assembly"/> that <paramref name="a_reset"/> leaves changed: each writable static
    /// (but those in <paramref name="a_kept"/>) is read after one reset, set to another value, and read after a second.
    /// A value-typed field or one that the reset leaves null must be back to its value after the first reset; any
    /// other must at least no longer hold the stand-in.
    /// </summary>
    public static List<string> LeftSetBy(Action a_reset, Assembly a_assembly, IReadOnlyCollection<string> a_kept)
    {
        a_reset();
        var fields = Writable(a_assembly).Where(f => !a_kept.Contains(Name(f))).ToList();
        var fresh = fields.Select(f => f.GetValue(null)).ToList();
        var dirty = fields.Select(Dirty).ToList();
        a_reset();
        var left = new List<string>();
        for (int i = 0; i < fields.Count; i++)
        {
            object? after = fields[i].GetValue(null);
            bool reset = fields[i].FieldType.IsValueType || fresh[i] == null ? Equals(after, fresh[i]) : !ReferenceEquals(after, dirty[i]);
            if (!reset)
            {
                left.Add(Name(fields[i]));
            }
        }
        return left;
    }
}
