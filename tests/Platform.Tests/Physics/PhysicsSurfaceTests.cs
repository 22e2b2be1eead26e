/*
 * Fails when a type exported by the platform assembly shows a Jitter2 type through its base type,
 * interfaces, fields, properties, methods or constructors. Walks the exported types by reflection
 * and gathers the names before asserting, so one failure lists all it found.
 */
using System.Reflection;
using MotoGame.Platform.Physics;

namespace MotoGame.Platform.Tests.Physics;

public class PhysicsSurfaceTests
{
    /// <summary>Game code must be able to use physics without seeing the engine underneath.</summary>
    [Fact]
    public void No_public_or_protected_signature_exposes_a_Jitter_type()
    {
        var jitter = typeof(Jitter2.World).Assembly;
        var platform = typeof(Rigidbody).Assembly;
        var leaks = new List<string>();
        // NonPublic is needed to reach protected members; private and internal ones are filtered
        // out later. DeclaredOnly keeps an inherited member from being reported again for each
        // subclass.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;

        bool Leaks(Type? t)
        {
            if (t == null) return false;
            if (t.Assembly == jitter) return true;
            // Unwraps arrays, pointers and by-ref parameters, so World[] or out World is caught as
            // well as World.
            if (t.HasElementType && Leaks(t.GetElementType())) return true;
            return t.IsGenericType && t.GetGenericArguments().Any(Leaks);
        }

        static bool Visible(MethodBase? m) => m != null && (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly);

        foreach (var type in platform.GetExportedTypes())
        {
            if (Leaks(type.BaseType) || type.GetInterfaces().Any(Leaks)) leaks.Add(type.FullName!);
            foreach (var m in type.GetMembers(all))
            {
                switch (m)
                {
                    case FieldInfo f when (f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly) && Leaks(f.FieldType):
                    case PropertyInfo p when (Visible(p.GetMethod) || Visible(p.SetMethod)) && Leaks(p.PropertyType):
                    case MethodInfo mi when Visible(mi) && (Leaks(mi.ReturnType) || mi.GetParameters().Any(x => Leaks(x.ParameterType))):
                    case ConstructorInfo ci when Visible(ci) && ci.GetParameters().Any(x => Leaks(x.ParameterType)):
                        leaks.Add(type.Name + "." + m.Name);
                        break;
                }
            }
        }
        Assert.Empty(leaks);
    }
}
