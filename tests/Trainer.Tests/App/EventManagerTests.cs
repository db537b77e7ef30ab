/*
 * Exercises the name-to-handler registry that dispatches messages by name. It holds two tables:
 * commands, whose EventString handlers receive JsonData, and in-app events, whose handlers receive
 * a SceneObject. The overload chosen at compile time decides the table, so the casts on lambdas
 * and on null matter. Both tables are shared between EventManager objects, and each test opens an
 * AppTestHost first and reads the captured log through it.
 */
using Engine.Core;
using LitJson;

namespace Trainer.Tests.App;

public class EventManagerTests
{
    [Fact]
    public void A_later_registration_replaces_the_earlier_and_says_so()
    {
        using var t = new AppTestHost();
        var calls = new List<string>();
        var events = EventManager.GetInstances();
        events.AddListening("InitScene", (EventManager.EventString)(_ => calls.Add("game")));
        Assert.DoesNotContain("已重新注册事件", t.LogTexts);

        // The same name in the same table overwrites the stored handler rather than chaining to
        // it, so only "simulation" runs below and the notice is logged once.
        events.AddListening("InitScene", (EventManager.EventString)(_ => calls.Add("simulation")));
        events.TriggerListening("InitScene", (JsonData?)null);

        Assert.Equal(["simulation"], calls);
        Assert.Single(t.LogTexts, "已重新注册事件");
    }

    [Fact]
    public void Unregistered_names_are_logged_and_ignored()
    {
        using var t = new AppTestHost();
        var events = EventManager.GetInstances();
        var calls = 0;
        events.AddListening("InitScene", (EventManager.EventString)(_ => calls++));

        events.TriggerListening("initscene", (JsonData?)null); // names compare case-sensitively
        // With no second argument the call looks in the in-app table, so the two misses cover both
        // tables.
        events.TriggerListening("Gear1");

        Assert.Equal(0, calls);
        Assert.Equal(["并没有注册事件initscene", "并没有注册事件Gear1"], t.LogTexts);
    }

    [Fact]
    public void Commands_and_in_app_events_are_separate_tables()
    {
        using var t = new AppTestHost();
        var events = EventManager.GetInstances();
        var seen = new List<string>();
        // Starts as a real object so that the null check at the end proves the handler ran and was
        // passed null.
        SceneObject? given = new SceneObject("not empty");
        events.AddListening("Back", (EventManager.EventString)(d => seen.Add("command " + d)));
        events.AddListening("Back", go => { seen.Add("event"); given = go; });

        events.TriggerListening("Back");
        // Passing JsonData selects the command table; the number 1 prints as "1", which gives
        // "command 1".
        events.TriggerListening("Back", JsonMapper.ToObject("{\"a\":1}")["a"]);

        Assert.Equal(["event", "command 1"], seen);
        Assert.Null(given);
        Assert.DoesNotContain("已重新注册事件", t.LogTexts);
    }

    [Fact]
    public void An_empty_stored_handler_is_skipped()
    {
        using var t = new AppTestHost();
        var events = EventManager.GetInstances();
        // Registering null still creates an entry. Triggering it must neither throw nor log,
        // unlike a name that was never registered.
        events.AddListening("Gear1", (Action<SceneObject?>?)null);
        events.AddListening("StopGame", (EventManager.EventString?)null);

        events.TriggerListening("Gear1");
        events.TriggerListening("StopGame", (JsonData?)null);

        Assert.Empty(t.Logs);
    }

    [Fact]
    public void The_tables_are_shared_by_every_instance_and_cleared_together()
    {
        using var t = new AppTestHost();
        Assert.Same(EventManager.GetInstances(), EventManager.GetInstances());
        var calls = 0;
        // Registers through a fresh object and triggers through the shared one, which works only
        // while the tables are common to both.
        new EventManager().AddListening("PlayGame", (EventManager.EventString)(_ => calls++));
        EventManager.GetInstances().TriggerListening("PlayGame", (JsonData?)null);
        Assert.Equal(1, calls);

        EventManager.GetInstances().ClearAllEventData();
        EventManager.GetInstances().TriggerListening("PlayGame", (JsonData?)null);
        // Still 1, because the cleared name is now unregistered and the second trigger reaches no
        // handler.
        Assert.Equal(1, calls);
    }
}
