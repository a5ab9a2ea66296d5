/*
 * Guards the layering between player, app, engine and desktop engine by inspecting the compiled
 * assemblies. Reflection supplies references, types and methods; a metadata reader supplies the
 * outside types that the code names. Two theories assert that forbidden entries are absent, and a
 * fact runs the same helpers where such entries must exist, so that a helper returning nothing
 * cannot let the absence checks pass unnoticed.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Vantage.App;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The seams between the parts, read from the built assemblies: what they reference, which types
/// their code names and which methods are native entry points. Text searches miss aliases and
/// generated code; the metadata does not.
/// </summary>
public sealed class ArchitectureTests
{
    static readonly string[] PlayerNamespaces =
        ["Vantage.Foundation", "Vantage.Data", "Vantage.VR", "Vantage.Shell", "Vantage.Media", "Vantage.Hotspots", "Vantage.MultiUser", "Vantage.Keyboard"];

    /// <summary>
    /// Test cases are assembly names rather than Assembly objects, so each case shows a readable
    /// name; Named turns the name back into the assembly.
    /// </summary>
    public static TheoryData<string> PlayerSide => new() { PlayerAssembly.GetName().Name!, AppAssembly.GetName().Name! };

    public static TheoryData<string> EngineSide => new() { EngineAssembly.GetName().Name!, DesktopEngineAssembly.GetName().Name! };

    /// <summary>
    /// Each assembly is found through one type it contains. Moving that type to another assembly
    /// silently changes what the tests inspect.
    /// </summary>
    static Assembly PlayerAssembly => typeof(PlayerReset).Assembly;
    static Assembly AppAssembly => typeof(UITestScene).Assembly;
    static Assembly EngineAssembly => typeof(World).Assembly;
    static Assembly DesktopEngineAssembly => typeof(DesktopHost).Assembly;

    static Assembly Named(string name) =>
        new[] { PlayerAssembly, AppAssembly, EngineAssembly, DesktopEngineAssembly }.Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(PlayerSide))]
    public void The_player_and_the_app_reach_no_raylib_and_no_native_library(string name)
    {
        var assembly = Named(name);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => r.Name is "Raylib-cs");

        // A method counts as native if it has the P/Invoke flag, as DllImport methods do, or if it
        // is marked with LibraryImport. Listing type and method name makes a failure point at the
        // culprit.
        var native = AllMethods(assembly)
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl) || m.IsDefined(typeof(System.Runtime.InteropServices.LibraryImportAttribute), false))
            .Select(m => $"{m.DeclaringType}.{m.Name}");
        Assert.Empty(native);

        using var metadata = Metadata(assembly);
        var reader = metadata.GetMetadataReader();
        // The ModuleRef table holds the names of the libraries that P/Invoke methods import from,
        // so zero rows means that no import is declared.
        Assert.Equal(0, reader.GetTableRowCount(TableIndex.ModuleRef));
        // Loading a library at run time through NativeLibrary leaves no import entry, but the code
        // must still name that type, which shows up here.
        Assert.DoesNotContain(TypeReferences(reader), t =>
            t.StartsWith("Raylib_cs.", StringComparison.Ordinal)
            || t is "System.Runtime.InteropServices.NativeLibrary" or "System.Runtime.InteropServices.DllImportAttribute"
                or "System.Runtime.InteropServices.LibraryImportAttribute" or "System.Runtime.InteropServices.DllImportResolver");
    }

    [Theory]
    [MemberData(nameof(EngineSide))]
    public void The_engine_knows_nothing_of_the_player(string name)
    {
        var assembly = Named(name);
        Assert.DoesNotContain(assembly.GetReferencedAssemblies(), r => r.Name is "Vantage.Player" or "vantage");
        // This covers types defined in the engine itself, while the metadata check below covers
        // those it names from elsewhere.
        Assert.DoesNotContain(assembly.GetTypes(), t => InPlayerNamespace(t.FullName!));

        using var metadata = Metadata(assembly);
        Assert.DoesNotContain(TypeReferences(metadata.GetMetadataReader()), InPlayerNamespace);
    }

    [Fact]
    public void The_checks_see_what_they_look_for()
    {
        // The desktop engine is where raylib and the native calls live: the same reading must find them there.
        Assert.Contains(DesktopEngineAssembly.GetReferencedAssemblies(), r => r.Name == "Raylib-cs");
        Assert.Contains(AllMethods(DesktopEngineAssembly), m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl));
        using var metadata = Metadata(DesktopEngineAssembly);
        Assert.Contains(TypeReferences(metadata.GetMetadataReader()), t => t.StartsWith("Raylib_cs.", StringComparison.Ordinal));
        // And the player's own types sit in the namespaces the engine must not use.
        Assert.Contains(PlayerAssembly.GetTypes(), t => InPlayerNamespace(t.FullName!));
    }

    /// <summary>
    /// The added dot keeps the match to whole namespace parts: "Vantage.Data.X" matches
    /// "Vantage.Data", but "Vantage.Database.X" does not.
    /// </summary>
    static bool InPlayerNamespace(string fullName) =>
        PlayerNamespaces.Any(ns => fullName.StartsWith(ns + ".", StringComparison.Ordinal));

    /// <summary>
    /// DeclaredOnly leaves out inherited methods, so an assembly is not blamed for those of base
    /// types defined elsewhere.
    /// </summary>
    static IEnumerable<MethodInfo> AllMethods(Assembly assembly) =>
        assembly.GetTypes().SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly));

    /// <summary>
    /// The returned reader owns the file stream, and a MetadataReader taken from it reads its
    /// memory, so callers keep it undisposed until they have finished enumerating.
    /// </summary>
    static PEReader Metadata(Assembly assembly) => new(File.OpenRead(assembly.Location));

    // Every type the assembly's code or signatures name from outside itself, nested ones as Outer+Inner.
    static IEnumerable<string> TypeReferences(MetadataReader reader)
    {
        foreach (var handle in reader.TypeReferences)
        {
            var type = reader.GetTypeReference(handle);
            var name = reader.GetString(type.Name);
            // A nested type's scope is its enclosing type, and only the outermost one carries the
            // namespace, so the loop climbs outwards. For Environment.SpecialFolder the name
            // starts as "SpecialFolder", becomes "Environment+SpecialFolder", and is returned as
            // "System.Environment+SpecialFolder".
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                type = reader.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
                name = reader.GetString(type.Name) + "+" + name;
            }
            yield return reader.GetString(type.Namespace) + "." + name;
        }
    }
}
