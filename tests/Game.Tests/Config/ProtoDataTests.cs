/*
 * Pins down the reading rules of ProtoData on small tables built by With, not on the shipped data.
 * The tests go from single values to cached arrays, then to perk and talent lookups, JSON loading,
 * and filling an object's fields by reflection. Several run under a foreign culture to show that
 * numbers are read the same way everywhere. Array results are cached per ProtoData instance, so
 * each test builds its own and the order of calls within a test matters.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Testing;
using Game.Tests.Run;
using Game.Tests.Save;
using Skyrift.Combat.Stats;
using Skyrift.Config;
using Skyrift.Save;
using Xunit;

namespace Game.Tests.Config;

public class ProtoDataTests
{
    /// <summary>
    /// Adds the given items to the minimal test configuration in the order written. Ids may repeat,
    /// which the test for the first match depends on.
    /// </summary>
    static ProtoData With(params (string, string)[] items) => TestConfig.Minimal(items);

    [Theory]
    [InlineData(null, 20)]        // no item: the call site's default, silently
    [InlineData(" 25 ", 25)]      // blanks around the number are fine
    [InlineData("-3", -3)]
    [InlineData("+7", 7)]
    public void GetConfigIntReadsInvariantIntegersOrFallsBack(string stored, int expected)
    {
        // A null case leaves the item out altogether. It does not stand for an item whose value is
        // null.
        var data = stored == null ? With() : With(("Energy.Max", stored));
        Assert.Equal(expected, data.GetConfig("Energy.Max", 20));
    }

    /// <summary>
    /// The default covers only a missing item, never a bad one. 2147483648 is one more than the
    /// largest int, so it must fail and not wrap around.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12a")]
    [InlineData("2147483648")]
    [InlineData("1.5")]
    public void GetConfigIntFailsOnTextThatIsNotAnInt(string stored)
    {
        var data = With(("Energy.Max", stored));
        Assert.ThrowsAny<Exception>(() => data.GetConfig("Energy.Max", 20));
    }

    [Fact]
    public void FirstItemWithTheIdWinsAndIdsAreCaseSensitive()
    {
        // Holds two items with the same id and one that differs only in case. A spelling that
        // matches none of them falls back to the default of 1.
        var data = With(("ReviveCost", "3"), ("ReviveCost", "9"), ("revivecost", "100"));
        Assert.Equal(3, data.GetConfig("ReviveCost", 1));
        Assert.Equal(100, data.GetConfig("revivecost", 1));
        Assert.Equal(1, data.GetConfig("REVIVECOST", 1));
    }

    [Fact]
    public void FloatsUseAPointWhateverTheCultureAndACommaIsAnError()
    {
        var data = With(("Speed", "0.25"), ("Comma", "1,5"));
        // German writes the decimal sign as a comma, so a conversion that followed the current
        // culture would misread both values.
        using (new CultureScope("de-DE"))
        {
            Assert.Equal(0.25f, data.GetConfig("Speed", 0f));
            // The type of the default picks the overload: 0f reads a float and 0.0 a double.
            Assert.Equal(0.25, data.GetConfig("Speed", 0.0));
            // Reading "1,5" as 15 would silently multiply a balance value by ten.
            Assert.ThrowsAny<FormatException>(() => data.GetConfig("Comma", 0f));
        }
    }

    [Fact]
    public void GetConfigIsNotCachedSoAChangedItemIsSeen()
    {
        var data = With(("Worlds", "2"));
        Assert.Equal(2, data.GetConfig("Worlds", 1));
        // Changes the item in place. Single values are looked up on each call, unlike arrays,
        // which are kept after the first read.
        data.ConfigItems[0].Value = "4";
        Assert.Equal(4, data.GetConfig("Worlds", 1));
    }

    [Fact]
    public void ArrayDefaultIsUsedCachedAndThenWinsOverAnyOtherDefault()
    {
        var data = With();
        // With no item stored, the default text is split like a stored value, and the result is
        // cached under the id.
        var first = data.GetConfigArray<string>("Perks.RiggedStart", "SpreadShots;PiercingShots;DoubleBarrel");
        Assert.Equal(new[] { "SpreadShots", "PiercingShots", "DoubleBarrel" }, first);
        // The cache is keyed by id and looked at before the default, so "Heal" is not even parsed
        // and the same array object comes back.
        var second = data.GetConfigArray<string>("Perks.RiggedStart", "Heal");
        Assert.Same(first, second);

        // Neither a later item nor a new default refreshes the cache.
        data.ConfigItems.Add(new ConfigItem { Id = "Perks.RiggedStart", Value = "Heal;Heal" });
        Assert.Same(first, data.GetConfigArray<string>("Perks.RiggedStart", null));
    }

    /// <summary>
    /// Each separator always ends a piece, so two in a row or one at the end produce an empty
    /// piece. Blanks stay part of the text, which matters for ids compared exactly.
    /// </summary>
    [Theory]
    [InlineData("A;;B", new[] { "A", "", "B" })]
    [InlineData(" A ;B", new[] { " A ", "B" })]
    [InlineData("A;", new[] { "A", "" })]
    [InlineData("", new[] { "" })]
    public void ArrayPiecesAreSplitAtEverySemicolonWithoutTrimming(string stored, string[] expected)
    {
        var data = With(("List", stored));
        Assert.Equal(expected, data.GetConfigArray<string>("List"));
    }

    [Fact]
    public void ArrayWithoutItemOrDefaultIsNullAndNotCached()
    {
        var data = With();
        Assert.Null(data.GetConfigArray<int>("Waves", ""));
        Assert.Null(data.GetConfigArray<int>("Waves", null));
        // The earlier null results were not stored, so an item added later is still found. Once an
        // array has been cached this no longer works.
        data.ConfigItems.Add(new ConfigItem { Id = "Waves", Value = "1;2;3" });
        Assert.Equal(new[] { 1, 2, 3 }, data.GetConfigArray<int>("Waves", null));
    }

    [Fact]
    public void ArrayWithABadPieceFailsAndCachesNothing()
    {
        var data = With(("Numbers", "1;x;3"));
        // Conversion fails at the second piece, before anything is cached. That is why the
        // corrected value can be read on the next call.
        Assert.ThrowsAny<FormatException>(() => data.GetConfigArray<int>("Numbers"));
        data.ConfigItems[0].Value = "1;2;3";
        Assert.Equal(new[] { 1, 2, 3 }, data.GetConfigArray<int>("Numbers"));
    }

    [Fact]
    public void ArrayCachedWithAnotherElementTypeIsAnError()
    {
        var data = With(("Numbers", "1;2"));
        data.GetConfigArray<int>("Numbers");
        // The cache entry belongs to the id, whatever the element type. The stored int[] is cast
        // to string[] and the cast fails, so every caller of an id has to agree on its type.
        Assert.Throws<InvalidCastException>(() => data.GetConfigArray<string>("Numbers"));
    }

    [Fact]
    public void ArrayOfFloatsUsesInvariantCulture()
    {
        var data = With(("Steps", "0.5;1.25"));
        using (new CultureScope("de-DE"))
            Assert.Equal(new[] { 0.5f, 1.25f }, data.GetConfigArray<float>("Steps"));
    }

    [Fact]
    public void GetPerkDataFindsTheFirstRecordOrFailsNamingTheId()
    {
        var data = With();
        // Appended behind the SpreadShots record that the minimal configuration already has, so
        // the lookup must stop at that first one.
        data.Perks.Add(new PerkData { Id = "SpreadShots", Name = "Second copy" });
        Assert.Equal("Spread", data.GetPerkData("SpreadShots").Name);
        var e = Assert.ThrowsAny<Exception>(() => data.GetPerkData("Nope"));
        Assert.Equal("Perk not found Nope", e.Message);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void TalentArraysParseNamesAndInvariantNumbersInAnyCulture(string culture)
    {
        using var _ = new CultureScope(culture);
        var talent = TestConfig.Talent("Mixed", "BaseDamage;HealthMultiplier", "2;0.1");
        Assert.Equal(new[] { StatType.BaseDamage, StatType.HealthMultiplier }, talent.StatTypes);
        Assert.Equal(new[] { 2f, 0.1f }, talent.Values);
        // Reading the property twice gives the same array object, so the text is parsed once and a
        // caller that changed the array would change it for everyone.
        Assert.Same(talent.Values, talent.Values);
    }

    /// <summary>
    /// Only exact member names are accepted. A number is refused here although enums in JSON may be
    /// given as one, and a trailing separator adds an empty piece that is no name.
    /// </summary>
    [Theory]
    [InlineData("basedamage")]   // names are case-sensitive
    [InlineData("3")]            // a number is not a name
    [InlineData("Damage")]
    [InlineData("BaseDamage;")]
    public void TalentStatThatIsNotAStatNameFails(string stats)
    {
        var talent = TestConfig.Talent("Bad", stats, "1;1");
        // Building the talent does not parse the text. The failure comes when StatTypes is first
        // read, so the read has to be inside Throws.
        Assert.Throws<FormatException>(() => talent.StatTypes);
    }

    [Fact]
    public void ConfigReadingRulesIgnoreCaseAndUnknownNamesAndTakeEnumsByNumberOrName()
    {
        // The property names differ in case from the C# ones, and two names are unknown. One Stat
        // is given as a number and the other by name. The xp value is beyond the int range, so it
        // only survives in a long.
        const string json = @"{
            ""configitems"": [ { ""i"": ""Worlds"", ""v"": ""3"", ""Comment"": ""ignored"" } ],
            ""STATLOCALIZATIONS"": [ { ""Stat"": 4, ""Localization"": ""Hull"" }, { ""stat"": ""BulletScale"", ""localization"": ""Size"" } ],
            ""corePlayerLevels"": [ { ""l"": 2, ""xp"": 9000000000 } ],
            ""Extra"": { ""nested"": [1, 2] }
        }";
        var data = JsonSerialization.DeserializeObject<ProtoData>(json);
        Assert.Equal(3, data.GetConfig("Worlds", 1));
        Assert.Equal(StatType.BaseHealth, data.StatLocalizations[0].Stat);
        Assert.Equal(StatType.BulletScale, data.StatLocalizations[1].Stat);
        Assert.Equal(9000000000L, data.CorePlayerLevels[0].Xp);
        Assert.Empty(data.Worlds);  // absent tables stay empty, never null
    }

    /// <summary>
    /// Target for the fill tests. A field's key is its prefix plus its name with a capital first
    /// letter, so speed reads "Enemy.Speed". The second argument is an accuracy that the stored
    /// number is divided by: 1500 with 1000 gives 1.5.
    /// </summary>
    class Tuned
    {
#pragma warning disable CS0649 // filled by reflection, which is what the test checks
        [FromConfig("Enemy.")] int speed;
        [FromConfig("Enemy.", 1000)] float rate;
        [FromConfig] float missing;
        [FromConfig("Enemy.")] string label;
#pragma warning restore CS0649
        /// <summary>
        /// Has no attribute and must keep 7, even when the configuration holds an item called
        /// NotAnnotated.
        /// </summary>
        int notAnnotated = 7;
        public (int, float, float, string, int) Read() => (speed, rate, missing, label, notAnnotated);
    }

    [Fact]
    public void FillObjectFromConfigUsesPrefixCapitalisedNameAndAccuracyAndWarnsOnMissingKeys()
    {
        using var scope = new ModelTestScope(With(("Enemy.Speed", "12"), ("Enemy.Rate", "1500"), ("Enemy.Label", "Grunt"), ("NotAnnotated", "1")));
        var target = new Tuned();
        using (new CultureScope("de-DE")) scope.Config.FillObjectFromConfig(target);
        // The field missing has no item, so it keeps 0 and only a warning is logged. The other
        // fields are filled all the same.
        Assert.Equal((12, 1.5f, 0f, "Grunt", 7), target.Read());
        Assert.True(scope.LogSink.Contains("No config value found for Missing", LogLevel.Warning));
    }

    /// <summary>
    /// Here the item exists but its value is null, which is an error, whereas an absent item only
    /// brings a warning.
    /// </summary>
    [Theory]
    [InlineData(null, "1500")]
    [InlineData("12", null)]   // the field read with an accuracy
    public void FillObjectFromConfigFailsOnASettingWithoutAValue(string speed, string rate)
    {
        using var scope = new ModelTestScope(With(("Enemy.Speed", speed), ("Enemy.Rate", rate), ("Enemy.Label", "Grunt")));
        var e = Assert.Throws<FormatException>(() => scope.Config.FillObjectFromConfig(new Tuned()));
        Assert.Contains("missing", e.Message);
    }

    [Fact]
    public void FillObjectFromConfigWithPrefixReplacesTheAttributePrefix()
    {
        // The prefix passed in also applies to the field without one of its own, so "Boss.Missing"
        // is found and gives 0.5. The accuracy still counts: 2000 becomes 2.
        using var scope = new ModelTestScope(With(("Boss.Speed", "30"), ("Boss.Rate", "2000"), ("Boss.Missing", "0.5"), ("Boss.Label", "Big")));
        var target = new Tuned();
        scope.Config.FillObjectFromConfig(target, typeof(Tuned), "Boss.");
        Assert.Equal((30, 2f, 0.5f, "Big", 7), target.Read());
    }

    /// <summary>
    /// Rate is a double while the target field is a float, so the copy has to convert. There is no
    /// Missing property, which provokes the warning.
    /// </summary>
    class Source
    {
        public int Speed { get; set; } = 4;
        public double Rate { get; set; } = 0.75;
        public string Label { get; set; } = "From source";
    }

    [Fact]
    public void FillFromObjectCopiesSameNamedPropertiesAndWarnsOnTheRest()
    {
        using var scope = new ModelTestScope(With());
        var target = new Tuned();
        // Matches by capitalised field name alone. Prefix and accuracy play no part, so 0.75
        // arrives as 0.75 and is not divided by 1000.
        scope.Config.FillFromObject(target, new Source());
        Assert.Equal((4, 0.75f, 0f, "From source", 7), target.Read());
        Assert.True(scope.LogSink.Contains("No property 'Missing' in type 'Source'", LogLevel.Warning));
    }
}
