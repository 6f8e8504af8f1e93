/*
 * Checks how AssetCatalog resolves addresses, settles its handles and counts references. Each test
 * runs against a HeadlessHost, whose Step calls stand for frames, so a load can be observed
 * before, between and after them; WaitForCompletion settles a handle without a step. The
 * constructor registers one sprite and one blueprint that the tests look up, and a memory log sink
 * lets them check what was reported. The log and the catalogs are static, so Dispose has to take
 * the sink out and end the host.
 */
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Xunit;

namespace Engine.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees frames run by
    /// another.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly MemoryLogSink log = new();

    public AssetCatalogTests()
    {
        Log.AddSink(log);
        // The names are registered in mixed case so that lower-case and upper-case addresses have
        // something to differ from. The drawing does nothing, as the tests compare references and
        // not pixels.
        SpriteFactory.Define("Perk_SpreadShots", 8, 8, c => { });
        BlueprintCatalog.Register("SteamRoller", _ => { });
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    [Theory]
    [InlineData("Sprite/perk_spreadshots")]
    [InlineData("Sprite/Perk_SpreadShots")]
    [InlineData("sprite/PERK_SPREADSHOTS")]
    public void AnAddressFindsItsAssetWithoutRegardToCaseOnTheNextFrame(string address)
    {
        var handle = AssetCatalog.LoadAsync<Sprite>(address);
        Assert.Equal(AssetStatus.Loading, handle.Status);
        Assert.Null(handle.Result);
        host.Step();
        Assert.Equal(AssetStatus.Loading, handle.Status); // asked between frames: the frame now running is not "later"
        host.Step();
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Same(SpriteFactory.Get("Perk_SpreadShots"), handle.Result);
        // The count is asked for in one spelling whatever the load used: after loading
        // 'sprite/PERK_SPREADSHOTS' it is still 1 here, so the spellings share one entry.
        Assert.Equal(1, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
    }

    [Fact]
    public void AnAwaitedLoadContinuesOnTheMainThreadAFrameLater()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // -1 is neither a thread id nor a frame reached here, so a continuation that never ran
        // fails the checks below.
        int continuedOn = -1, continuedAtFrame = -1;
        Blueprint got = null;
        async Task Load()
        {
            got = await AssetCatalog.LoadAsync<Blueprint>("Blueprint/steamroller").Task;
            continuedOn = Environment.CurrentManagedThreadId;
            continuedAtFrame = Time.FrameCount;
        }
        host.Step(); // the host's context is this thread's from its first frame on
        int startFrame = Time.FrameCount;
        // Not awaited, because the load can only finish in the host.Step calls that follow on this
        // same thread.
        Load().Forget();
        Assert.Null(got);
        host.Step(3);
        Assert.Same(BlueprintCatalog.Get("SteamRoller"), got);
        Assert.Equal(mainThread, continuedOn);
        Assert.True(continuedAtFrame > startFrame);
    }

    [Fact]
    public void EveryLoadHoldsAReferenceUntilReleasedAndTheLastReleaseUnloads()
    {
        var a = AssetCatalog.LoadAsync<Sprite>("Sprite/perk_spreadshots");
        var b = AssetCatalog.LoadAsync<Sprite>("Sprite/Perk_SpreadShots");
        // References count from the request on, before any frame has run and while both handles
        // are still loading.
        Assert.Equal(2, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
        host.Step(2);
        Assert.Same(a.Result, b.Result);
        Assert.True(AssetCatalog.IsLoaded("Sprite/perk_spreadshots"));

        Assert.True(a.Release());
        // Releasing clears the result of this handle only; b keeps the shared sprite loaded.
        Assert.Null(a.Result);
        Assert.Equal(1, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
        Assert.NotNull(b.Result);

        Assert.False(a.Release()); // refused: it would take b's reference
        Assert.True(log.Contains("already released", LogLevel.Error));
        Assert.Equal(1, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));

        Assert.True(AssetCatalog.Release(b));
        Assert.Equal(0, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
        Assert.False(AssetCatalog.IsLoaded("Sprite/perk_spreadshots"));
        Assert.Equal(0, AssetCatalog.HeldAddressCount);
    }

    /// <summary>
    /// The rows cover an unknown name, an unknown type, an address with no type, and a known name
    /// under the wrong type. All are reported as a missing address, even where the address names
    /// another type than the one asked for.
    /// </summary>
    [Theory]
    [InlineData("Sprite/no_such_icon", "there is no asset at the address 'Sprite/no_such_icon'")]
    [InlineData("Shader/steamroller", "there is no asset at the address 'Shader/steamroller'")]
    [InlineData("steamroller", "there is no asset at the address 'steamroller'")]
    [InlineData("Blueprint/perk_spreadshots", "there is no asset at the address 'Blueprint/perk_spreadshots'")]
    public void AMissingAddressFailsClearlyAndHoldsNothing(string address, string message)
    {
        var handle = AssetCatalog.LoadAsync<Blueprint>(address);
        host.Step(2);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        Assert.Contains(message, handle.Error);
        Assert.True(log.Contains(message, LogLevel.Error));
        // Task.Exception is an AggregateException, so the real error is one level in. IsType also
        // fails on null, which covers a task that did not fail.
        var e = Assert.IsType<AssetLoadException>(handle.Task.Exception?.InnerException);
        Assert.Equal(address, e.Address);
        Assert.Equal(0, AssetCatalog.ReferenceCount(address));
        Assert.True(handle.Release()); // giving back a failed handle is allowed once
    }

    [Fact]
    public void TheWrongTypeFailsAndNamesBothTypes()
    {
        var handle = AssetCatalog.LoadAsync<Blueprint>("Sprite/perk_spreadshots");
        // Waiting on a failed load returns null instead of throwing; the reason is in Error.
        Assert.Null(handle.WaitForCompletion());
        Assert.Contains("is a Sprite, not a Blueprint", handle.Error);
        Assert.Equal(0, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
    }

    [Fact]
    public void LookingUpAMissingAddressIsNotAnError()
    {
        Assert.Null(AssetCatalog.Locate("Sprite/no_such_icon"));
        var op = AssetCatalog.LocateAsync("Sprite/no_such_icon");
        host.Step(2);
        Assert.Equal(AssetStatus.Succeeded, op.Status);
        Assert.Null(op.Result);
        // Unlike a load, which logs an error for this same address, a lookup leaves no trace of it
        // in the log.
        Assert.False(log.Contains("no_such_icon"));

        var found = AssetCatalog.Locate("Blueprint/STEAMROLLER");
        // The address comes back in one fixed spelling, with the name in lower case, while Name
        // keeps the spelling it was registered with.
        Assert.Equal("Blueprint/steamroller", found.Address);
        Assert.Equal("SteamRoller", found.Name);
        Assert.Equal(typeof(Blueprint), found.AssetType);
    }

    [Fact]
    public void WaitingSettlesAtOnceAndTheLaterFrameChangesNothing()
    {
        var handle = AssetCatalog.LoadAsync<Blueprint>("Blueprint/SteamRoller");
        Assert.Same(BlueprintCatalog.Get("SteamRoller"), handle.WaitForCompletion());
        Assert.True(handle.Task.IsCompletedSuccessfully);
        // Runs past the frame on which the load would have settled by itself; the count of 1 below
        // shows it was not settled a second time.
        host.Step(2);
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal(1, AssetCatalog.ReferenceCount("Blueprint/steamroller"));
    }

    [Fact]
    public void ReleasingBeforeTheAnswerCancelsItAndLeavesNoReference()
    {
        var handle = AssetCatalog.LoadAsync<Sprite>("Sprite/perk_spreadshots");
        handle.Release();
        Assert.True(handle.Task.IsCanceled);
        // Lets the frame of the cancelled answer go by, to show that it does not bring the handle
        // back to life.
        host.Step(2);
        Assert.Equal(AssetStatus.Released, handle.Status);
        Assert.Null(handle.Result);
        Assert.Equal(0, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
    }

    [Fact]
    public void StartingReportsWhatTheCatalogHoldsOnALaterFrame()
    {
        var start = AssetCatalog.Initialize();
        // A second call joins the start already under way and returns the same task.
        Assert.Same(start, AssetCatalog.Initialize());
        Assert.False(AssetCatalog.IsInitialized);
        host.StepUntil(() => start.IsCompleted, 5);
        Assert.True(start.IsCompletedSuccessfully);
        Assert.True(AssetCatalog.IsInitialized);
        Assert.True(log.Contains("AssetCatalog: ready (", LogLevel.Information));
        // The one blueprint is the SteamRoller that the constructor registered.
        Assert.True(log.Contains("Blueprint: 1", LogLevel.Information));
    }

    [Fact]
    public void LoadsAreRefusedOffTheMainThread()
    {
        Exception caught = null;
        var worker = new Thread(() =>
        {
            // Caught inside the worker, since an exception that escapes a thread ends the whole
            // test process. Join then makes sure it is stored before it is read.
            try { AssetCatalog.LoadAsync<Sprite>("Sprite/perk_spreadshots"); }
            catch (Exception e) { caught = e; }
        });
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(caught);
        Assert.Equal(0, AssetCatalog.ReferenceCount("Sprite/perk_spreadshots"));
    }

    [Fact]
    public void AProviderOfAnotherKindServesItsOwnAddresses()
    {
        AssetCatalog.RegisterProvider(new WordProvider());
        // ContainsExactly below does not match 'HELLO', so 'hello!' shows that the name was
        // resolved to its listed spelling before Load received it.
        var handle = AssetCatalog.LoadAsync<string>("Word/HELLO");
        Assert.Equal("hello!", handle.WaitForCompletion());
        var broken = AssetCatalog.LoadAsync<string>("Word/broken");
        Assert.Null(broken.WaitForCompletion());
        Assert.Contains("loading 'Word/broken' failed: the disk is gone", broken.Error);
    }

    sealed class WordProvider : NamedAssetProvider
    {
        /// <summary>
        /// 'broken' is listed so that its address is found and the failure comes from Load, not
        /// from the lookup.
        /// </summary>
        static readonly string[] words = { "hello", "broken" };
        public override string TypeName => "Word";
        public override Type AssetType => typeof(string);
        protected override bool ContainsExactly(string name) => Array.IndexOf(words, name) >= 0;
        protected override void GetNames(List<string> names) => names.AddRange(words);
        public override object Load(string name) => name == "broken" ? throw new IOException("the disk is gone") : name + "!";
    }
}
