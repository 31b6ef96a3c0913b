/*
 * Checks that the content the game ships with hangs together: tuning, level progression, track
 * sections, door couples, headlines and screens. Most tests read the library through the static
 * properties, which start at the core definition and follow its links to the progression and the
 * doors. One test runs the level generator over that data and expects no warning, and another
 * loads the folder afresh. The broken-reference cases edit a temporary copy, so the shipped folder
 * stays as it was.
 */
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;
using Vesk.Toolkit;
using Xunit;

namespace Landslide.Game.Tests.Content;

public class ShippedContentTests
{
    /// <summary>
    /// Core is looked up by id, while Progression and Doors are reached through Core's own links,
    /// so the tests below see the definitions the core points to.
    /// </summary>
    static ContentLibrary Library => ShippedContent.Library;
    static CoreDef Core => Library.Get<CoreDef>("CoreDef");
    static ProgressionDef Progression => Core.GetProgression();
    static DoorsDef Doors => Core.GetDoorsDef();

    [Fact]
    public void The_tuning_is_wired_and_playable()
    {
        var core = Core;
        Assert.True(core.player.prefab);
        // Same instance, not merely equal: the core's link must resolve to the object the library
        // gives for that id.
        Assert.Same(Library.Get<ProgressionDef>("ProgressionDef"), core.GetProgression());
        Assert.Same(Library.Get<DoorsDef>("DoorsDef"), core.GetDoorsDef());
        Assert.True(core.levelWidth > 0);
        Assert.True(core.player.RunningSpeed > 0 && core.player.acceleration > 0 && core.player.lateralMaxSpeed > 0);
        // Members must be able to catch up with the leader they follow.
        Assert.True(core.crowd.RunningSpeed >= core.player.RunningSpeed);
        // The display limit bounds the figures on screen, not the crowd's logical count, which may
        // go beyond it.
        Assert.True(core.crowd.nbrStartCrowd > 0 && core.crowd.maxDisplayedRunners >= 100);
        Assert.True(core.player.timeAppearNewsPaper > 0);
        Assert.True(core.currencies.currencyMultiplier > 1);
    }

    [Fact]
    public void The_progression_rises_from_a_gentle_first_level_and_repeats_its_last_entry()
    {
        var levels = Progression.levels;
        Assert.True(levels.Count >= 8);
        Assert.True(Progression.initialSection);
        Assert.True(Progression.finalSection);

        // Joins both pools, drops entries without a positive weight and takes the highest
        // difficulty left. Entries 2 with weight 1 and 4 with weight 0 give 2. Max throws on an
        // empty sequence, so a level with nothing drawable fails too.
        static int Hardest(LevelDef l) => l.randomDiffPool.Concat(l.randomDiffPoolAlt).Where(e => e.weight > 0).Max(e => e.element);
        Assert.Equal(0, Hardest(levels[0]));
        // Neighbours may be equal, so plateaus pass. The strict comparison of last with first
        // after the loop is what demands an overall rise.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].sectionCount >= levels[i - 1].sectionCount, $"entry {i} has fewer sections than the one before");
            Assert.True(Hardest(levels[i]) >= Hardest(levels[i - 1]), $"entry {i} is easier than the one before");
        }
        Assert.True(levels[^1].sectionCount > levels[0].sectionCount);
        Assert.True(Hardest(levels[^1]) >= 4);
        Assert.All(levels, l => Assert.True(l.levelCount > 0));
        // An index far along must still give the last entry itself, so late levels reuse it.
        Assert.Same(levels[^1], Core.GetLevel(10_000));
    }

    [Fact]
    public void The_section_catalogue_covers_every_drawn_difficulty_with_track_end_and_slots()
    {
        var sections = Progression.sections;
        Assert.True(sections.Count >= 12);
        Assert.True(sections.Select(s => s.difficulty).Distinct().Count() >= 4);
        // Unlike Hardest, this keeps entries whatever their weight, so even a difficulty weighted
        // 0 needs a section.
        var drawn = Progression.levels.SelectMany(l => l.randomDiffPool.Concat(l.randomDiffPoolAlt)).Select(e => e.element).Distinct();
        Assert.All(drawn, d => Assert.Contains(sections, s => s.difficulty == d));

        // The opening and closing sections are held apart from the catalogue list, so they are
        // appended to get the same checks.
        foreach (var section in sections.Append(Progression.initialSection!).Append(Progression.finalSection!))
        {
            var name = section.Node.Name;
            var track = section.Node.Find("Track");
            Assert.True(track, name + " has no Track");
            // The exclamation mark only quiets the compiler; the assertion that follows is the
            // real check for a missing marker.
            var end = section.endLevel!;
            Assert.True(end, name + " has no end marker");
            Assert.True(end.IsChildOf(section.Node));
            // The track piece reaches from the section's start to its end and is as wide as the play band.
            Assert.True(Math.Abs(track!.LocalScale.z - end.LocalPosition.z) < 1e-3f, name + " track length");
            // With the end marker at z 40, the track needs z scale 40 and centre z 20 to span 0 to
            // 40. The tolerance absorbs float rounding.
            Assert.True(Math.Abs(track.LocalPosition.z - end.LocalPosition.z / 2) < 1e-3f, name + " track centre");
            Assert.True(track.LocalScale.x >= Core.levelWidth, name + " track width");
            Assert.NotEmpty(section.doors);
            foreach (var slot in section.doors)
            {
                Assert.True(slot.Node.IsChildOf(section.Node));
                // Two parents per slot match the two gates that each couple is required to hold.
                Assert.Equal(2, slot.ParentDoor.Count);
                // Only the centre of each gate is tested: at a level width of 9 it must lie within
                // 4.5 of the middle.
                Assert.All(slot.ParentDoor, p => Assert.True(Math.Abs(p.Position.x) < Core.levelWidth / 2));
                Assert.True(slot.ParentThematic);
            }
        }
        Assert.True(Progression.finalSection!.Node.GetComponentInChildren<WinZone>(true)!.endPosition);
    }

    [Fact]
    public void The_door_catalogue_holds_themed_couples_of_good_and_bad_news()
    {
        var couples = Doors.doors;
        Assert.True(couples.Count >= 30);
        Assert.Equal(couples.Count, couples.Distinct().Count());
        var gates = new List<DoorDef>();
        foreach (var couple in couples)
        {
            Assert.False(string.IsNullOrWhiteSpace(couple.doors.thematic), couple.id);
            Assert.Equal(2, couple.doors.listDoor.Count);
            foreach (var gate in couple.doors.listDoor)
            {
                var d = gate.door;
                Assert.False(string.IsNullOrWhiteSpace(d.Title), gate.id);
                Assert.False(string.IsNullOrWhiteSpace(d.TitlePopup), gate.id);
                Assert.True(d.weight > 0, gate.id);
                // Dividing by 1 would leave the crowd as it is, so Divide needs at least 2 where
                // other modes need only a positive weight.
                Assert.True(d.mode != LeaderDoorPickUp.Mode.Divide || d.weight >= 2, gate.id + " divides by less than 2");
                gates.Add(d);
            }
        }
        // Every mode other than Multiply and Add counts as bad news in the shares below.
        bool Good(DoorDef d) => d.mode is LeaderDoorPickUp.Mode.Multiply or LeaderDoorPickUp.Mode.Add;
        // Integer division rounds the threshold down: 60, 61 or 62 gates all ask for at least 20
        // of each kind.
        Assert.True(gates.Count(Good) >= gates.Count / 3);
        Assert.True(gates.Count(d => !Good(d)) >= gates.Count / 3);
        // Popup titles must be unique across the whole catalogue; the short titles are only
        // required to be non-blank.
        Assert.Equal(gates.Count, gates.Select(d => d.TitlePopup).Distinct().Count());
        // A lost level comes back with the same seed, so a couple with no good gate could lock a player out for good.
        Assert.All(couples, c => Assert.True(c.doors.listDoor.Any(g => Good(g.door)), c.id + " offers no good gate"));
        // The modes come from the enum itself, so adding one without a gate template fails here.
        foreach (LeaderDoorPickUp.Mode mode in Enum.GetValues<LeaderDoorPickUp.Mode>())
            Assert.True(Doors.GetDoorPrefab(mode), "no gate template for " + mode);
    }

    [Fact]
    public void The_headline_table_has_a_floor_and_enough_lines_per_threshold()
    {
        var table = Doors.newsByVote;
        Assert.True(table.Count >= 6);
        Assert.True(table.ContainsKey(0));
        Assert.All(table.Values, line => Assert.True(line.news.Count >= 5));
        // The total equals the distinct count only if no headline is repeated, either within a
        // threshold or between two.
        Assert.Equal(table.Values.Sum(l => l.news.Count), table.Values.SelectMany(l => l.news).Distinct().Count());
        // Probes both ends of the lookup: 0 lands on the floor entry, and the largest int lands on
        // the entry with the highest key.
        Assert.Same(table[0], Doors.GetNewsLine(0));
        Assert.Same(table[table.Keys.Max()], Doors.GetNewsLine(int.MaxValue));
    }

    [Fact]
    public void Every_level_draws_from_its_own_difficulties_without_falling_back()
    {
        // Capturing starts before the first draw, so a warning from any of the 30 × 5 = 150
        // generated levels reaches the final check.
        using var log = Log.Capture();
        for (long index = 0; index < 30; index++)
            for (int seed = 0; seed < 5; seed++)
            {
                // One generator serves both calls, so the doors continue the random sequence where
                // the sections left it. Swapping the calls or reseeding between them would test
                // different draws.
                var random = new SeededRandom(seed);
                var level = LevelGenerator.GenerateLevel(Core, index, random, null, null);
                Assert.Equal(Core.GetLevel(index).sectionCount, level.Count);
                var couples = LevelGenerator.GenerateDoors(Core, random, level);
                Assert.Equal(level.Sum(s => s.doors.Count), couples.Count);
            }
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        // The same load that --check-content runs: every file parsed, every reference resolved.
        var library = ShippedContent.Load(ShippedContent.Folder);
        // A lower bound, so content can be added freely. The 60 follows from 30 couples with two
        // gates each.
        Assert.True(library.AssetCount >= 1 + 1 + 1 + 30 + 60);
        Assert.True(library.TemplateCount >= 12 + 2 + 1 + 4);
    }

    [Fact]
    public void Couple_slots_and_screens_are_authored_once_and_copied_by_id()
    {
        // Searches the raw JSON text for a component of the given type, allowing spaces around the
        // colon. Paths come back relative with forward slashes, so comparisons hold on Windows
        // too.
        static string[] FilesHolding(string componentType) => Directory
            .EnumerateFiles(ShippedContent.Folder, "*.json", SearchOption.AllDirectories)
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(File.ReadAllText(f), $"\"type\"\\s*:\\s*\"{componentType}\""))
            .Select(f => Path.GetRelativePath(ShippedContent.Folder, f).Replace('\\', '/'))
            .ToArray();

        // A section that spelled out its own Doors component instead of copying the slot would add
        // a second path and fail.
        Assert.Equal(new[] { "templates/sections/CoupleSlot.json" }, FilesHolding("Doors"));
        foreach (var (screen, file) in new[] { ("UIMainMenu", "MainMenuScreen"), ("UICoreGame", "CoreGameScreen"), ("UIVictory", "VictoryScreen"), ("UIGameOver", "GameOverScreen") })
            Assert.Equal(new[] { $"screens/{file}.json" }, FilesHolding(screen));

        // The slot's own order is the default; a section that wants another says so in an override.
        var avenue = Library.Template("Section_Avenue");
        Assert.Equal(TypePositionDoor.random, Library.Template<Doors>("CoupleSlot").typePosition);
        Assert.Equal(TypePositionDoor.firstInListLeft, avenue.Find("Couple1")!.GetComponent<Doors>()!.typePosition);
        Assert.Equal(TypePositionDoor.random, avenue.Find("Couple2")!.GetComponent<Doors>()!.typePosition);
        var slot = avenue.Find("Couple2")!.GetComponent<Doors>()!;
        // A reference inside the slot must point into its own copy: Couple2's text, not the one in
        // the template or in Couple1.
        Assert.Same(avenue.Find("Couple2/Header/Text")!.GetComponent<Text3D>(), slot.textThematic);
    }

    [Theory]
    [InlineData("defs/DoorsDef.json", "\"Couple_Healthcare\"", "\"Couple_Nowhere\"", "Couple_Nowhere")]
    [InlineData("defs/ProgressionDef.json", "\"Section_Avenue\"", "\"Section_Nowhere\"", "Section_Nowhere")]
    [InlineData("templates/sections/Section_Avenue.json", "\"./Couple2\"", "\"./Couple2/Nowhere\"", "Nowhere")]
    [InlineData("templates/sections/CoupleSlot.json", "\"./Header/Text\"", "\"./Header/Nowhere\"", "Nowhere")]
    [InlineData("templates/sections/Section_Avenue.json", "{\".\": {\"Doors\"", "{\"./Hedaer\": {\"Doors\"", "did you mean 'Header'?")]
    [InlineData("templates/sections/Section_Avenue.json", "{\"Doors\": {\"typePosition\"", "{\"Doors\": {\"typePositon\"", "did you mean 'typePosition'?")]
    [InlineData("screens/UIRoot.json", "\"./Canvas/Victory\"", "\"./Canvas/Victroy\"", "did you mean 'Victory'?")]
    [InlineData("defs/doors/couples/Couple_Taxes.json", "\"Gate_Taxes_B\"", "\"Gate_Taxes_Z\"", "Gate_Taxes_Z")]
    public void A_copy_with_a_broken_reference_fails_naming_the_file_and_the_reference(string file, string from, string to, string named)
    {
        // Each row gives a file, the text to find, its replacement and what the error must
        // mention. Misspelt names expect a suggestion of the right one.
        var copy = ShippedContent.CopyToTemp();
        try
        {
            var path = Path.Combine(copy, file);
            var text = File.ReadAllText(path);
            // Without this check, a row whose text has gone from the file would change nothing,
            // and the failure would seem to come from the loader.
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));

            var e = Assert.Throws<ContentException>(() => ShippedContent.Load(copy));

            // The error must give the path relative to the content folder, a JSON path from the
            // root, and a message on one line.
            Assert.Equal(file, e.File);
            Assert.StartsWith("$", e.JsonPath);
            Assert.Contains(named, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { Directory.Delete(copy, true); }
    }
}
