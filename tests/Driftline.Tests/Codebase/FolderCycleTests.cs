/*
 * Guards the folder structure: for each project assembly it builds a NamespaceGraph and fails if
 * any namespaces reach each other in a circle. A second test proves that the graph sees uses
 * inside method bodies, by emitting a tiny assembly whose cycle exists only through one
 * constructor call.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Driftline.Tests.Codebase;

public class FolderCycleTests
{
    [Theory]
    [InlineData("Driftline.Engine")]
    [InlineData("Driftline.Content")]
    [InlineData("Driftline.Game")]
    [InlineData("Driftline.Platform")]
    [InlineData("driftline")]
    public void No_folder_of_a_project_depends_on_itself_through_others(string assembly)
    {
        var graph = new NamespaceGraph(Assembly.Load(assembly));

        // For each group, lists every direct edge between two of its members with one example use,
        // so the failure message shows which dependencies could be cut.
        var cycles = graph.Cycles().Select(group => string.Join("\n", group.SelectMany(from => group
            .Where(to => graph.Edges[from].ContainsKey(to))
            .Select(to => $"  {from} -> {to} ({graph.Edges[from][to]})"))));

        Assert.True(!cycles.Any(), "Folders that use each other:\n" + string.Join("\n\n", cycles));
    }

    [Fact]
    public void A_use_inside_a_method_body_closes_a_cycle()
    {
        // Two folders: Lower.Thing keeps a field of Upper.Owner, and Upper.Owner only makes a Lower.Thing in a method body.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("CycleFixture"), AssemblyBuilderAccess.RunAndCollect);
        var module = assembly.DefineDynamicModule("CycleFixture");
        var owner = module.DefineType("Upper.Owner", TypeAttributes.Public);
        var thing = module.DefineType("Lower.Thing", TypeAttributes.Public);
        thing.DefineField("owner", owner, FieldAttributes.Public);
        // The constructor is kept because the method body below needs it as the target of its
        // newobj instruction.
        var thingMade = thing.DefineDefaultConstructor(MethodAttributes.Public);
        // Declared to return object, so the signature does not mention Lower.Thing and the body
        // remains the only link from Upper to Lower.
        var make = owner.DefineMethod("Make", MethodAttributes.Public | MethodAttributes.Static, typeof(object), Type.EmptyTypes);
        var il = make.GetILGenerator();
        il.Emit(OpCodes.Newobj, thingMade);
        il.Emit(OpCodes.Ret);
        // Both types must be finished before the graph reads the assembly.
        owner.CreateType();
        thing.CreateType();

        var graph = new NamespaceGraph(assembly);

        // The order within a group depends on where the search began, hence the sorting.
        Assert.Equal(["Lower", "Upper"], Assert.Single(graph.Cycles()).Order());
        Assert.Equal("Upper.Owner uses Lower.Thing", graph.Edges["Upper"]["Lower"]);
    }
}
