/*
 * Tests the generic BaseService registry through a small service family made for the purpose, then
 * SafeList, the settings conversion and ServiceManager. ProbeFacade is the static entry point:
 * services are registered from a game object, one is selected by name, and calls go to the
 * selected one. Registry, selection and events are static and belong to one service interface, so
 * a family does not see another's. Tests rely on a new host to start with these empty.
 */
using Norvale;
using Norvale.Services;
using Platform;

namespace Pilecraft.Tests.Services;

/// <summary>Registration and selection behind a family's facade, its neutral answers and the framework's small helpers.</summary>
public sealed class ServiceFacadeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The interface type identifies the family: it is the type argument of BaseService, and it is
    /// also what Initialize receives.
    /// </summary>
    public interface IProbeService : IBaseService
    {
        void Fetch(string key, Action<string> result, Action<ServiceError>? error);
    }

    /// <summary>A facade written the way every family's facade is.</summary>
    private abstract class ProbeFacade : BaseService<IProbeService>
    {
        public static void Fetch(string key, Action<string> result, Action<ServiceError>? error)
        {
            // HasService reports the error itself when nothing is selected, so the method just
            // returns. It also guarantees that Current is not null on the next line.
            if (!HasService(error)) return;
            Current!.Fetch(key, result, error);
        }
    }

    /// <summary>
    /// Name and state are plain fields, so a test can put a service into a state such as busy or
    /// already initialized without running any real set-up.
    /// </summary>
    public sealed class Probe : Component, IProbeService
    {
        public string Label = "";
        public bool Busy;
        public bool Initialized;
        public readonly List<Type> InitializedFor = new();

        public string ServiceName => Label;
        public bool IsBusy => Busy;
        public bool IsInitialized => Initialized;

        public void Initialize(Type family)
        {
            // Keeps the family of each call, so a test can see both whether and for what the
            // service was initialized.
            InitializedFor.Add(family);
            Initialized = true;
        }

        /// <summary>
        /// The label is part of the answer, which shows which implementation handled the call. It
        /// answers at once, so tests need no host step.
        /// </summary>
        public void Fetch(string key, Action<string> result, Action<ServiceError>? error) => result(Label + ":" + key);
    }

    private static Probe AddProbe(GameObject go, string name, bool busy = false, bool initialized = false)
    {
        var p = go.AddComponent<Probe>();
        p.Label = name;
        p.Busy = busy;
        p.Initialized = initialized;
        return p;
    }

    [Fact]
    public void Without_a_selected_service_a_call_reports_one_error_1001_and_never_the_result()
    {
        var errors = new List<ServiceError>();
        int results = 0;

        ProbeFacade.Fetch("k", _ => results++, errors.Add);
        ProbeFacade.Fetch("k", _ => results++, null);                 // no error callback: nothing at all

        var error = Assert.Single(errors);
        Assert.Equal(ServiceErrorCode.ServiceNotAvailable, error.ErrorCode);
        // Fixes the number too, because reordering the enum would change it without breaking the
        // comparison by name.
        Assert.Equal(1001, (int)error.ErrorCode);
        Assert.Equal("Service not selected.", error.ErrorMessage);
        Assert.Equal(0, results);
        // With nothing selected the questions are answered with false or an empty name and do not
        // throw.
        Assert.False(ProbeFacade.IsReady());
        Assert.False(ProbeFacade.IsBusy());
        Assert.False(ProbeFacade.IsInitialized());
        Assert.False(ProbeFacade.AnyService());
        Assert.Equal("", ProbeFacade.GetServiceName());
    }

    [Fact]
    public void Selecting_an_implementation_routes_calls_to_it_and_a_bad_name_keeps_the_selection()
    {
        var go = new GameObject("services");
        // Two probes share the name "alpha", with "beta" between them. The one added first is
        // registered first and wins the look-up by name.
        var first = AddProbe(go, "alpha");
        AddProbe(go, "beta");
        var twin = AddProbe(go, "alpha");
        ProbeFacade.AddServices(go);

        Assert.Same(first, ProbeFacade.SelectService("alpha"));       // the first registered of two equal names
        Assert.Same(first, ProbeFacade.GetService("alpha"));
        Assert.NotSame(twin, ProbeFacade.Current);
        // An unknown or empty name gives null but leaves the current selection in place, so the
        // return value is the sign that the switch failed.
        Assert.Null(ProbeFacade.SelectService("gamma"));
        Assert.Null(ProbeFacade.SelectService(""));
        Assert.Same(first, ProbeFacade.Current);

        string? got = null;
        var errors = new List<ServiceError>();
        ProbeFacade.Fetch("k", r => got = r, errors.Add);
        Assert.Equal("alpha:k", got);
        Assert.Empty(errors);

        // The next call goes to the new selection at once; the facade does not hold on to the
        // earlier service.
        ProbeFacade.SelectService("beta");
        ProbeFacade.Fetch("k", r => got = r, errors.Add);
        Assert.Equal("beta:k", got);
        Assert.Equal("beta", ProbeFacade.GetServiceName());
        Assert.True(ProbeFacade.HasService("beta"));
        Assert.False(ProbeFacade.HasService(""));
        // Asked by object and not by name, so the second "alpha" counts as registered even though
        // no look-up by name reaches it.
        Assert.True(ProbeFacade.HasService(twin));
        Assert.False(ProbeFacade.HasService(new GameObject("other").AddComponent<Probe>()));
    }

    [Fact]
    public void Init_services_registers_again_each_time_but_add_services_never_twice()
    {
        var go = new GameObject("services");
        AddProbe(go, "a");
        AddProbe(go, "b");

        ProbeFacade.AddServices(go);
        // Services already registered are skipped, so the count stays at 2.
        ProbeFacade.AddServices(go);
        Assert.Equal(2, ProbeFacade.Services.Count);

        // InitServices does not skip them: each call adds both probes again, so 2 + 2 + 2 makes 6.
        ProbeFacade.InitServices(go, "b");
        ProbeFacade.InitServices(go, "b");
        Assert.Equal(6, ProbeFacade.Services.Count);
        Assert.Equal("b", ProbeFacade.GetServiceName());
        // Without an object nothing is selected either, although a service named "a" is
        // registered.
        ProbeFacade.InitServices(null, "a");
        Assert.Equal("b", ProbeFacade.GetServiceName());
    }

    [Fact]
    public void Init_services_initializes_only_services_that_are_neither_initialized_nor_busy()
    {
        var go = new GameObject("services");
        var idle = AddProbe(go, "idle");
        var busy = AddProbe(go, "busy", busy: true);
        var done = AddProbe(go, "done", initialized: true);

        // Initialization covers the registered services and not just the selected one, which is
        // why "idle" is initialized while "busy" is selected. The busy and the finished one are
        // left alone, so their set-up does not run twice.
        ProbeFacade.InitServices(go, "busy");

        Assert.Equal(new[] { typeof(IProbeService) }, idle.InitializedFor);
        Assert.Empty(busy.InitializedFor);
        Assert.Empty(done.InitializedFor);
        Assert.False(ProbeFacade.IsReady());                           // selected but busy and not initialized
        Assert.True(ProbeFacade.IsBusy());

        ProbeFacade.SelectService("done");
        Assert.True(ProbeFacade.IsReady());
        ProbeFacade.SelectService("idle");
        // Ready because InitServices above initialized it; it was not when it was added.
        Assert.True(ProbeFacade.IsReady());
    }

    [Fact]
    public void Initialization_events_reach_their_subscribers_of_the_same_family_only()
    {
        var go = new GameObject("services");
        var probe = AddProbe(go, "p");
        var succeeded = new List<IBaseService>();
        var failed = new List<ServiceError>();
        // The events are static members of the base class for IProbeService, so subscribing
        // through ProbeFacade reaches that family alone.
        ProbeFacade.InitializationSucceeded += succeeded.Add;
        ProbeFacade.InitializationFailed += (_, e) => failed.Add(e);

        ProbeFacade.CallInitializationSucceeded(probe);
        ProbeFacade.CallInitializationFailed(probe, new ServiceError(ServiceErrorCode.ServiceNotReady, "no"));
        // The same probe is announced to a different family. If the families shared their events,
        // the list would hold two entries and Assert.Single would fail.
        BaseService<OtherFamily>.CallInitializationSucceeded(probe);

        Assert.Same(probe, Assert.Single(succeeded));
        Assert.Equal(ServiceErrorCode.ServiceNotReady, Assert.Single(failed).ErrorCode);
    }

    /// <summary>
    /// Has no members because it serves just as a type argument that gives BaseService a second,
    /// separate set of static state.
    /// </summary>
    public interface OtherFamily : IBaseService { }

    [Fact]
    public void A_fresh_host_starts_every_family_empty()
    {
        var go = new GameObject("services");
        ProbeFacade.InitServices(go.AddComponent<Probe>().GameObject, "");
        // Makes sure there is something to clear; otherwise the checks on the new host would prove
        // nothing.
        Assert.NotEmpty(ProbeFacade.Services);

        // The old host must be gone before the next one is made. The test class disposes it once
        // more at the end, so HeadlessHost has to bear a second Dispose.
        _host.Dispose();
        using var next = new HeadlessHost();

        Assert.Empty(ProbeFacade.Services);
        Assert.Null(ProbeFacade.Current);
    }

    [Fact]
    public void Safe_list_copies_into_an_array_and_enumerates_a_snapshot()
    {
        var list = new SafeList<string> { "a", "b", "c" };
        var target = new[] { "x", "x", "x", "x" };

        // Copying starts at index 1, so the first slot keeps its "x".
        list.CopyTo(target, 1);
        Assert.Equal(new[] { "x", "a", "b", "c" }, target);
        Assert.False(list.IsReadOnly);

        var seen = new List<string>();
        // The loop walks the three items present at its start. Each pass adds one, which gives 6
        // items at the end; without the snapshot the loop would also meet the new ones.
        foreach (var s in list)
        {
            seen.Add(s);
            list.Add(s + "!");                                         // changing the list while walking it is allowed
        }
        Assert.Equal(new[] { "a", "b", "c" }, seen);
        Assert.Equal(6, list.Count);
        Assert.Equal("b!", list.Find(s => s.StartsWith('b') && s.EndsWith('!')));
        Assert.True(list.Has(s => s == "c"));
        Assert.False(list.Has(s => s == "z"));
    }

    [Fact]
    public void Settings_conversion_xors_with_the_repeated_key_and_undoes_itself()
    {
        Assert.Equal("value", ServiceSettings.Convert("value"));       // no asset: unchanged
        // From here on conversion has a key. The five characters of "value" are combined with a,
        // b, a, b, a, as the two-character key starts over when it runs out.
        Resources.Register(ServiceSettings.AssetName, new ServiceSettings { Secret = "ab" });

        string converted = ServiceSettings.Convert("value");

        // Written out per character: the codes come to 23, 3, 13, 23 and 4. They are mostly
        // control characters, so the expected text is computed instead of typed.
        Assert.Equal(new string(new[] { (char)('v' ^ 'a'), (char)('a' ^ 'b'), (char)('l' ^ 'a'), (char)('u' ^ 'b'), (char)('e' ^ 'a') }), converted);
        // Applying the same key twice restores the text, so one method serves both directions.
        Assert.Equal("value", ServiceSettings.Convert(converted));
        Assert.Equal("", ServiceSettings.Convert(""));
        // The pair of methods must undo each other, and the stored form must differ from the plain
        // value.
        Assert.Equal("value", ServiceSettings.SecretToValue(ServiceSettings.ValueToSecret("value")!));
        Assert.NotEqual("value", ServiceSettings.ValueToSecret("value"));
    }

    /// <summary>
    /// Counts its Initialize calls, which shows whether a surplus copy was set up before it went
    /// away.
    /// </summary>
    private sealed class Keeper : ServiceManager<Keeper>
    {
        public int Initialized;
        public override void Initialize() => Initialized++;
    }

    [Fact]
    public void A_second_service_manager_of_the_same_type_removes_itself()
    {
        var first = new GameObject("keeper").AddComponent<Keeper>();
        var second = new GameObject("keeper copy").AddComponent<Keeper>();
        // The checks wait for one host step. After it the first object is still the instance and
        // was initialized once, while the copy was destroyed without Initialize having run.
        _host.Step();

        Assert.Same(first, Keeper.Instance);
        Assert.Equal(1, first.Initialized);
        Assert.Equal(0, second.Initialized);
        Assert.True(second.GameObject.IsDestroyed);
    }
}
