/*
 * Checks what Instantiate does with plain records held by components. Records have to be copied,
 * not shared, while references in them to objects of the template must lead to the matching
 * objects of the copy. One test reads its template from XML through a ContentFolder, the other
 * builds its object in code.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Copies of templates whose records refer to objects of the template.</summary>
public sealed class CloneTests : IDisposable
{
    private readonly ContentFolder m_content = new();

    public CloneTests()
    {
        m_content.Write("Prefabs/Route.prefab.xml", """
            <Object name="Route">
              <Route>
                <Field name="points">
                  <Item name="a" at="A"/>
                  <Item name="b" at="B"/>
                </Field>
                <Field name="pin"><Item at="B" weight="2"/></Field>
                <Field name="byName"><Entry key="first" name="a" at="A"/></Field>
              </Route>
              <Object name="A"/>
              <Object name="B"/>
            </Object>
            """);
    }

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void Records_from_the_template_are_copied_with_their_references_redirected()
    {
        var template = Resources.Load<SceneObject>("Prefabs/Route")!;
        var original = template.GetComponent<Route>()!;
        var copy = EngineObject.Instantiate(template);
        var route = copy.GetComponent<Route>()!;
        var a = copy.Transform.Find("A");
        var b = copy.Transform.Find("B");

        Assert.Equal(["a", "b"], route.points.Select(p => p.name));
        // A shared record would let a change in one copy reach the template and later copies.
        Assert.NotSame(original.points[0], route.points[0]);
        Assert.Same(a, route.points[0].at);
        Assert.Same(b, route.points[1].at);
        // pin and the second point both name B, so they must meet at the same object of the copy.
        Assert.Same(b, route.pin.at);
        Assert.Equal(2f, route.pin.weight);
        // Records that are dictionary values need the same treatment as those in a list.
        Assert.NotSame(original.byName["first"], route.byName["first"]);
        Assert.Same(a, route.byName["first"].at);

        // A copy's changes stay its own.
        route.points[0].name = "changed";
        Assert.Equal("a", original.points[0].name);
        Assert.Equal("a", EngineObject.Instantiate(template).GetComponent<Route>()!.points[0].name);
    }

    [Fact]
    public void A_copied_record_drops_the_handlers_of_the_original_and_stays_one_record()
    {
        var go = new SceneObject("Worker");
        var w = go.AddComponent<Worker>();
        w.job.title = "dig";
        // A delegate could still act on the original's objects, so the copy must start without it.
        w.job.done = () => { };
        w.sameJob = w.job;

        var copy = EngineObject.Instantiate(go).GetComponent<Worker>()!;
        Assert.NotSame(w.job, copy.job);
        Assert.Equal("dig", copy.job.title);
        Assert.Null(copy.job.done);
        // Two fields held one record, so the copy must also hold one, not two equal ones.
        Assert.Same(copy.job, copy.sameJob);
    }
}
