/*
 * Breaks one rule at a time in a private copy of the shipped content and checks the single error
 * line that results. The cases table pairs an edit with its expected line; the theory looks a case
 * up by name, applies the edit, and runs first --check-content and then a headless game on the
 * same copy, expecting the same line, exit code 1 and empty stdout from both. Two further tests
 * cover text keys and characters, which the check alone examines. The last runs the untouched
 * content, so that a failing case can be put down to its edit.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Landslide.Desktop.Tests.Content;

/// <summary>
/// Content that is well formed but breaks a rule the game relies on: the check names the file, the
/// JSON path and the rule in one line and exits 1, and the game refuses to start with that same line.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// Holds the level table and the section catalogue. A sectionCount of 3 to 102 means the 2
    /// fixed sections plus 1 to 100 drawn ones, so the cases try 2, just under the limit, as well
    /// as 0, -4 and two billion. A pool entry needs a weight of 1 or more and a difficulty some
    /// section has: 7 is refused because the catalogue offers 0 to 4.
    /// </summary>
    const string Progression = "defs/ProgressionDef.json";
    /// <summary>
    /// Breaking this file can be reported against another one. With the Add entry taken out of
    /// prefabDoor, the error names Gate_Kickoff_A.json, a gate whose mode then has no template, and
    /// points back to DoorsDef as the place to add it.
    /// </summary>
    const string Doors = "defs/DoorsDef.json";
    /// <summary>
    /// The tuning numbers, each with its own limit: speeds and acceleration must be above 0, the
    /// spawn interval may be 0 but not less, and maxDisplayedRunners runs from 1 to 5000. The track
    /// width has to exceed 0.61, the margins kept from both edges, so 0 leaves no room for the
    /// crowd.
    /// </summary>
    const string Core = "defs/CoreDef.json";
    /// <summary>
    /// Ships with two gates, so one more makes 3. That is too many for a slot with 2 positions, and
    /// the error names the slot and section where the couple would not fit. Emptying the list
    /// breaks the other rule, that a couple offers at least 2.
    /// </summary>
    const string Budget = "defs/doors/couples/Couple_Budget.json";
    /// <summary>
    /// A single gate. Its weight is the number it adds to the crowd, hence the lower limit of 1,
    /// and its iconDoor must name a picture under sprites: "gates/ad" is close enough to
    /// "gates/add" to earn a suggestion.
    /// </summary>
    const string BudgetGate = "defs/doors/gates/Gate_Budget_A.json";
    /// <summary>
    /// Its edit reaches for components[0] on the root, and the expected line has the same index, so
    /// putting another component first would break the case.
    /// </summary>
    const string Avenue = "templates/sections/Section_Avenue.json";
    /// <summary>
    /// A template for a couple's gate positions. Cutting ParentDoor down to "./Left" leaves 1
    /// position where at least 2 are needed, and the error names this file, not the sections that
    /// use the slot.
    /// </summary>
    const string CoupleSlot = "templates/sections/CoupleSlot.json";
    /// <summary>
    /// maxScale is judged against the file's own minScale, not a fixed number. The case that sets
    /// it to 0.55 depends on the shipped minScale being higher; lower the shipped floor to 0.55 or
    /// less and that case no longer breaks a rule.
    /// </summary>
    const string RenderScale = "defs/RenderScaleDef.json";
    /// <summary>
    /// States, transitions and parameters refer to each other by name, so the cases rename one end:
    /// a default state "Sleep" and a condition on "Dead" match nothing. The second edit relies on
    /// the first transition being the one from "*" to "Die".
    /// </summary>
    const string Runner = "anims/runners/RunnerAnimator.json";
    /// <summary>
    /// A border lists texels as left, bottom, right, top. The picture is 480 wide and the right
    /// border 62, so a left border of 419 makes 481, one texel too many. The card case does the
    /// same with heights: 40 + 521 is 561 against 560.
    /// </summary>
    const string Pill = "sprites/ui-pill.json";

    /// <summary>
    /// Returns the live node inside the document, so a value set on it becomes part of the edit.
    /// </summary>
    static JsonObject Level0(JsonObject progression) => progression["levels"]![0]!.AsObject();
    /// <summary>
    /// An object keyed by vote count, read as thresholds in the order they are written. That makes
    /// the order of its properties a rule of its own, besides the need for a "0" entry and for no
    /// key below 0.
    /// </summary>
    static JsonObject News(JsonObject doors) => doors["newsByVote"]!.AsObject();
    static JsonObject AvenueFields(JsonObject template, string child) =>
        template["root"]!["children"]!.AsArray().First(c => (string?)c!["name"] == child)!["components"]![0]!["fields"]!.AsObject();

    /// <summary>
    /// The expected lines for this scene carry positions: the application and the save sit at
    /// children[10], the audio manager at children[12]. Adding, removing or moving a child of the
    /// root ahead of them shifts those numbers, and the lines have to follow.
    /// </summary>
    const string Main = "scenes/main.json";

    /// <summary>The first component of a type anywhere in a template, depth first.</summary>
    static JsonObject Component(JsonObject template, string type)
    {
        // Walks what is written in this one file: a child that refers to another template is
        // visited as a node, but that template's own nodes are not. A node without children ends
        // its branch.
        static IEnumerable<JsonObject> Nodes(JsonObject node)
        {
            // The node comes before its children, so the order is root, children[0], everything
            // below it, then children[1]. A component on the root is therefore found before one of
            // the same type deeper down.
            yield return node;
            if (node["children"] is JsonArray children)
                foreach (var child in children.OfType<JsonObject>())
                    foreach (var n in Nodes(child)) yield return n;
        }
        // Nodes without a components list add nothing. First throws when the type is absent, so a
        // case whose component has left the shipped file fails loudly instead of testing nothing.
        // Since the first match wins, the paths in the expected lines depend on it: the first
        // Image of VictoryScreen is at children[0].components[1], and an Image placed earlier
        // would move both the edit and the reported path.
        return Nodes(template["root"]!.AsObject())
            .SelectMany(n => n["components"] is JsonArray list ? list.OfType<JsonObject>() : [])
            .First(c => (string?)c["type"] == type);
    }

    /// <summary>
    /// Gives the live fields object of that first component, for a case to set or remove an entry.
    /// The component must already have fields, as a missing object is not created.
    /// </summary>
    static JsonObject Fields(JsonObject template, string type) => Component(template, type)["fields"]!.AsObject();

    /// <summary>
    /// Maps a case name to its edit and to the whole error line, with {content} where the line
    /// names the folder instead of a file. In the defs, an edit indexes below data, so d["doors"]
    /// is reported as $.data.doors, while template edits start from the document and match $.root.
    /// Each edit should break just one rule, because the test expects a single line. Names must be
    /// unique: with this initialiser syntax a repeated name silently replaces the earlier case.
    /// </summary>
    static readonly Dictionary<string, (Action<ContentCopy> Break, string Line)> cases = new()
    {
        ["empty door catalogue"] = (c => c.Edit(Doors, d => d["doors"] = new JsonArray()),
            "defs/DoorsDef.json: $.data.doors: the couple catalogue is empty: every couple slot needs a couple to draw"),
        ["empty level table"] = (c => c.Edit(Progression, p => p["levels"] = new JsonArray()),
            "defs/ProgressionDef.json: $.data.levels: the level table is empty: every level index needs an entry"),
        ["no sections to draw"] = (c => c.Edit(Progression, p => p["sections"] = new JsonArray()),
            "defs/ProgressionDef.json: $.data.sections: the section catalogue is empty, but level entry 0 draws its sections from it"),
        ["sectionCount 0"] = (c => c.Edit(Progression, p => Level0(p)["sectionCount"] = 0),
            "defs/ProgressionDef.json: $.data.levels[0].sectionCount: must be from 3 to 102, the 2 fixed sections and at least one drawn (got 0)"),
        ["sectionCount negative"] = (c => c.Edit(Progression, p => Level0(p)["sectionCount"] = -4),
            "defs/ProgressionDef.json: $.data.levels[0].sectionCount: must be from 3 to 102, the 2 fixed sections and at least one drawn (got -4)"),
        ["sectionCount only the fixed sections"] = (c => c.Edit(Progression, p => Level0(p)["sectionCount"] = 2),
            "defs/ProgressionDef.json: $.data.levels[0].sectionCount: must be from 3 to 102, the 2 fixed sections and at least one drawn (got 2)"),
        ["sectionCount two billion"] = (c => c.Edit(Progression, p => Level0(p)["sectionCount"] = 2_000_000_000),
            "defs/ProgressionDef.json: $.data.levels[0].sectionCount: must be from 3 to 102, the 2 fixed sections and at least one drawn (got 2000000000)"),
        ["levelCount 0"] = (c => c.Edit(Progression, p => Level0(p)["levelCount"] = 0),
            "defs/ProgressionDef.json: $.data.levels[0].levelCount: must be 1 or more (got 0)"),
        ["empty randomDiffPool"] = (c => c.Edit(Progression, p => Level0(p)["randomDiffPool"] = new JsonArray()),
            "defs/ProgressionDef.json: $.data.levels[0].randomDiffPool: is empty: the drawn sections take their difficulty from it"),
        ["pool weight 0"] = (c => c.Edit(Progression, p => Level0(p)["randomDiffPool"]![0]!["weight"] = 0),
            "defs/ProgressionDef.json: $.data.levels[0].randomDiffPool[0].weight: must be 1 or more (got 0); an entry that is never drawn does not belong in the pool"),
        ["alternative pool weight negative"] = (c => c.Edit(Progression, p => p["levels"]![2]!["randomDiffPoolAlt"]![0]!["weight"] = -2),
            "defs/ProgressionDef.json: $.data.levels[2].randomDiffPoolAlt[0].weight: must be 1 or more (got -2); an entry that is never drawn does not belong in the pool"),
        ["couple of three gates"] = (c => c.Edit(Budget, d => d["doors"]!["listDoor"]!.AsArray().Add("Gate_Coffee_A")),
            "defs/doors/couples/Couple_Budget.json: $.data.doors.listDoor: holds 3 gates, but couple slot 'Couple1' of section 'Section_Finish' has 2 gate positions"),
        ["couple without gates"] = (c => c.Edit(Budget, d => d["doors"]!["listDoor"] = new JsonArray()),
            "defs/doors/couples/Couple_Budget.json: $.data.doors.listDoor: holds 0 gates; a couple offers a choice of at least 2"),
        ["gate weight 0"] = (c => c.Edit(BudgetGate, d => d["door"]!["weight"] = 0),
            "defs/doors/gates/Gate_Budget_A.json: $.data.door.weight: must be 1 or more (got 0): it is the number the gate adds to the crowd"),
        ["gate weight negative"] = (c => c.Edit(BudgetGate, d => d["door"]!["weight"] = -3),
            "defs/doors/gates/Gate_Budget_A.json: $.data.door.weight: must be 1 or more (got -3): it is the number the gate adds to the crowd"),
        ["leader RunningSpeed 0"] = (c => c.Edit(Core, d => d["player"]!["RunningSpeed"] = 0),
            "defs/CoreDef.json: $.data.player.RunningSpeed: must be above 0 (got 0)"),
        ["leader RunningSpeed negative"] = (c => c.Edit(Core, d => d["player"]!["RunningSpeed"] = -9),
            "defs/CoreDef.json: $.data.player.RunningSpeed: must be above 0 (got -9)"),
        ["leader acceleration 0"] = (c => c.Edit(Core, d => d["player"]!["acceleration"] = 0),
            "defs/CoreDef.json: $.data.player.acceleration: must be above 0 (got 0)"),
        ["crowd RunningSpeed 0"] = (c => c.Edit(Core, d => d["crowd"]!["RunningSpeed"] = 0),
            "defs/CoreDef.json: $.data.crowd.RunningSpeed: must be above 0 (got 0)"),
        ["display cap 0"] = (c => c.Edit(Core, d => d["crowd"]!["maxDisplayedRunners"] = 0),
            "defs/CoreDef.json: $.data.crowd.maxDisplayedRunners: must be from 1 to 5000 (got 0)"),
        ["display cap a million"] = (c => c.Edit(Core, d => d["crowd"]!["maxDisplayedRunners"] = 1_000_000),
            "defs/CoreDef.json: $.data.crowd.maxDisplayedRunners: must be from 1 to 5000 (got 1000000)"),
        ["start crowd 0"] = (c => c.Edit(Core, d => d["crowd"]!["nbrStartCrowd"] = 0),
            "defs/CoreDef.json: $.data.crowd.nbrStartCrowd: must be 1 or more (got 0)"),
        ["spawn interval negative"] = (c => c.Edit(Core, d => d["crowd"]!["timerBetweenSpawn"] = -0.1),
            "defs/CoreDef.json: $.data.crowd.timerBetweenSpawn: must be 0 or more (got -0.1)"),
        ["track width 0"] = (c => c.Edit(Core, d => d["levelWidth"] = 0),
            "defs/CoreDef.json: $.data.levelWidth: must be above 0.61, the margins the crowd keeps from both edges (got 0)"),
        ["currency multiplier 0"] = (c => c.Edit(Core, d => d["currencies"]!["currencyMultiplier"] = 0),
            "defs/CoreDef.json: $.data.currencies.currencyMultiplier: must be 1 or more (got 0)"),
        ["no progression"] = (c => c.Edit(Core, d => d.Remove("progression")),
            "defs/CoreDef.json: $.data.progression: is not set: the level table and sections come from it"),
        ["no headline for 0 votes"] = (c => c.Edit(Doors, d => News(d).Remove("0")),
            "defs/DoorsDef.json: $.data.newsByVote: has no line for 0 votes: the smallest crowds have nothing to read"),
        ["headline thresholds out of order"] = (c => c.Edit(Doors, d =>
            {
                // A JSON node can have only one parent; the clone has none, so it can be added to
                // the object again.
                var ten = News(d)["10"]!.DeepClone();
                News(d).Remove("10");
                // Properties keep the order in which they were added, so putting "10" back places
                // it last, behind 500. The thresholds are the same as before and only their order
                // is wrong, which is the one rule this case is after.
                News(d)["10"] = ten;
            }),
            "defs/DoorsDef.json: $.data.newsByVote['10']: vote counts must ascend: 10 comes after 500"),
        ["headline threshold below 0"] = (c => c.Edit(Doors, d => News(d)["-5"] = new JsonObject { ["news"] = new JsonArray("Nobody at all") }),
            "defs/DoorsDef.json: $.data.newsByVote['-5']: vote count -5 is below 0 and would never be shown"),
        ["headline line without headlines"] = (c => c.Edit(Doors, d => News(d)["25"]!["news"] = new JsonArray()),
            "defs/DoorsDef.json: $.data.newsByVote['25']: has no headline"),
        ["no gate template for a mode in use"] = (c => c.Edit(Doors, d =>
            {
                // The list stays in place and loses one entry, so the other modes keep their
                // templates and the error can only concern Add.
                var list = d["prefabDoor"]!.AsArray();
                // Removal goes by reference, so the element has to be looked up first; First
                // throws if the shipped list has no Add entry.
                list.Remove(list.First(e => (string?)e!["type"] == "Add"));
            }),
            "defs/doors/gates/Gate_Kickoff_A.json: $.data.door.mode: no gate template for mode Add: add it to the prefabDoor list of 'DoorsDef'"),
        ["two gate templates for one mode"] = (c => c.Edit(Doors, d => d["prefabDoor"]!.AsArray().Add(new JsonObject { ["type"] = "Add", ["prefabDoor"] = "GateSub" })),
            "defs/DoorsDef.json: $.data.prefabDoor[4].type: mode Add already has a gate template above; only the first is used"),
        ["section without its end marker"] = (c => c.Edit(Avenue, t => t["root"]!["components"]![0]!["fields"]!.AsObject().Remove("endLevel")),
            "templates/sections/Section_Avenue.json: $.root.components[0].fields.endLevel: is not set: the marker where the next section starts"),
        ["couple slot with one position"] = (c => c.Edit(CoupleSlot, t => t["root"]!["components"]![0]!["fields"]!["ParentDoor"] = new JsonArray("./Left")),
            "templates/sections/CoupleSlot.json: $.root.components[0].fields.ParentDoor: holds 1 gate positions; a couple needs at least 2"),
        ["animator default state unknown"] = (c => c.Edit(Runner, d => d["defaultState"] = "Sleep"),
            "anims/runners/RunnerAnimator.json: $.data: default state 'Sleep' is not a state"),
        ["animator condition on an unknown parameter"] = (c => c.Edit(Runner, d => d["transitions"]![0]!["conditions"]![0]!["parameter"] = "Dead"),
            "anims/runners/RunnerAnimator.json: $.data: transition from '*' to 'Die': condition on unknown parameter 'Dead'"),
        ["no tuning for the scene"] = (c => c.Edit(Main, t => Fields(t, "CoreDefProvider").Remove("coreDef")),
            "scenes/main.json: $.root.components[0].fields.coreDef: is not set: every tuned component below it reads its tuning from it"),
        ["application without its match"] = (c => c.Edit(Main, t => Fields(t, "AppController").Remove("coreGame")),
            "scenes/main.json: $.root.children[10].components[1].fields.coreGame: is not set: the match controller the application starts"),
        ["save without a file name"] = (c => c.Edit(Main, t => Fields(t, "SavedDataController")["dataPath"] = ""),
            "scenes/main.json: $.root.children[10].components[0].fields.dataPath: is empty: the save needs a file name"),
        ["save outside the data folder"] = (c => c.Edit(Main, t => Fields(t, "SavedDataController")["dataPath"] = "../savedData.json"),
            "scenes/main.json: $.root.children[10].components[0].fields.dataPath: '../savedData.json' has an empty, '.' or '..' part"),
        ["main scene without an application"] = (c => c.Edit(Main, t =>
            {
                // The analytics and the match sounds listen to the application, so they go with it.
                foreach (var type in new[] { "AppController", "AnalyticsController", "GameSounds" })
                {
                    // Searched afresh for each type, because every pass changes the tree. The
                    // first component of each type is taken out, and a type that is missing from
                    // the scene throws here.
                    var component = Component(t, type);
                    // The parent of a component is its node's components list, so this removes the
                    // component and leaves the node standing, along with whatever else it carries.
                    component.Parent!.AsArray().Remove(component);
                }
            }),
            "scenes/main.json: $.root: the main scene has no AppController: nothing would start the game"),
        ["no main scene"] = (c => { c.Delete("scenes/main.json"); c.Delete("scenes/ad-preview.json"); c.Delete("scenes/stress.json"); },
            "{content}: $: no template has the id 'Main', the scene the game starts in"),
        ["a figure inside a figure"] = (c => c.Edit("templates/opponents/Opponent.json", t =>
            t["root"]!["children"]!.AsArray().Add(new JsonObject { ["template"] = "FreeRunner", ["name"] = "Rider" })),
            "templates/opponents/Opponent.json: $.root: figure 'Opponent/Rider' sits inside figure 'Opponent': a figure holds no other figure"),
        ["missing font"] = (c => c.Delete("fonts/Comfortaa-Bold.ttf"),
            "fonts/Comfortaa-Bold.ttf: $: the default font file is missing: text that names no font is drawn with it"),
        ["render scale floor below the smudge line"] = (c => c.Edit(RenderScale, d => d["minScale"] = 0.3),
            "defs/RenderScaleDef.json: $.data.minScale: must be between 0.5 and 1 (got 0.3)"),
        ["render scale top under its floor"] = (c => c.Edit(RenderScale, d => d["maxScale"] = 0.55),
            "defs/RenderScaleDef.json: $.data.maxScale: must be between minScale and 1 (got 0.55)"),
        ["render scale deciding on no frames"] = (c => c.Edit(RenderScale, d => d["windowFrames"] = 0),
            "defs/RenderScaleDef.json: $.data.windowFrames: must be at least 1 (got 0)"),
        ["render scale judging by too few frames"] = (c => c.Edit(RenderScale, d => d["quantile"] = 0.2),
            "defs/RenderScaleDef.json: $.data.quantile: must be between 0.5 and 1 (got 0.2)"),
        ["double-click time below zero"] = (c => c.Edit("defs/PointerDef.json", d => d["doubleClickTime"] = -0.1),
            "defs/PointerDef.json: $.data.doubleClickTime: must be between 0 and 1 second (got -0.1)"),
        ["double-click time swallowing deliberate taps"] = (c => c.Edit("defs/PointerDef.json", d => d["doubleClickTime"] = 2),
            "defs/PointerDef.json: $.data.doubleClickTime: must be between 0 and 1 second (got 2)"),
        ["a language's text dropping the number"] = (c => c.Edit("locales/fr.json", d => d["keys"]!["common.level"] = "NIVEAU"),
            "locales/fr.json: $.data.keys['common.level']: has placeholders none, but Locale_en has {0} for this key: its value would not show"),
        ["a language's text with another placeholder"] = (c => c.Edit("locales/de.json", d => d["keys"]!["victory.get"] = "HOL {1}"),
            "locales/de.json: $.data.keys['victory.get']: has placeholders {1}, but Locale_en has {0} for this key: its value would not show"),
        ["a text pattern that does not format"] = (c => c.Edit("locales/en.json", d => d["keys"]!["menu.best"] = "BEST {0"),
            "locales/en.json: $.data.keys['menu.best']: 'BEST {0' is not a valid text pattern: braces go around a placeholder number ({0}) or come doubled ({{ and }})"),
        ["camera fitted to a negative aspect"] = (c => c.Edit("templates/camera/CameraRig.json", t => Fields(t, "CamController")["fitAspect"] = -0.5),
            "templates/camera/CameraRig.json: $.root.components[0].fields.fitAspect: must be a width over height between 0 (off) and 10 (got -0.5)"),
        ["camera allowed a half-turn view"] = (c => c.Edit("templates/camera/CameraRig.json", t => Fields(t, "CamController")["maxFieldOfView"] = 180),
            "templates/camera/CameraRig.json: $.root.components[0].fields.maxFieldOfView: must be between 0 and 180 degrees (got 180)"),
        ["screens floored below nothing"] = (c => c.Edit("screens/UIRoot.json", t => Fields(t, "CanvasScaler")["minScale"] = -1),
            "screens/UIRoot.json: $.root.children[1].components[1].fields.minScale: must be between 0 (no floor) and 10 (got -1)"),
        ["a misspelt sprite on a screen"] = (c => c.Edit("screens/VictoryScreen.json", t => Fields(t, "Image")["sprite"] = "screens/bannr"),
            "screens/VictoryScreen.json: $.root.children[0].components[1].fields.sprite: no picture sprites/screens/bannr.png for sprite 'screens/bannr' (did you mean 'screens/banner'?)"),
        ["a gate icon with no picture"] = (c => c.Edit(BudgetGate, d => d["door"]!["iconDoor"] = "gates/ad"),
            "defs/doors/gates/Gate_Budget_A.json: $.data.door.iconDoor: no picture sprites/gates/ad.png for sprite 'gates/ad' (did you mean 'gates/add'?)"),
        ["a picture deleted"] = (c => c.Delete("sprites/screens/voter.png"),
            "screens/MainMenuScreen.json: $.root.children[6].children[0].children[0].components[1].fields.sprite: no picture sprites/screens/voter.png for sprite 'screens/voter'"),
        ["a clip animating a misspelt node"] = (c => c.Edit("anims/camera/CamRun.json", d => d["tracks"]![0]!["path"] = "Pivt"),
            "anims/camera/CamRun.json: $.data.tracks[0].path: 'Pivt' is no node under the animator on 'CameraRig' (did you mean 'Pivot'?)"),
        ["a clip animating the colour of a bare node"] = (c => c.Edit("anims/runners/RunnerDie.json", d =>
                d["tracks"]!.AsArray().Add(new JsonObject { ["path"] = "Visual", ["property"] = "ColorA", ["curve"] = new JsonObject { ["keys"] = new JsonArray(new JsonArray(0, 1, 0, 0)) } })),
            "anims/runners/RunnerDie.json: $.data.tracks[5].property: ColorA animates a colour, but 'Visual' under the animator on 'Runner' has nothing coloured"),
        ["a counter pattern naming a second number"] = (c => c.Edit("screens/PopGain.json", t => Fields(t, "UIIncrementableCounter")["strFormat"] = "+{1}"),
            "screens/PopGain.json: $.root.components[5].fields.strFormat: '+{1}' does not show the number: it goes in as {0}, and a brace of the text is doubled ({{ and }})"),
        ["a counter rolling back in time"] = (c => c.Edit("screens/HudScreen.json", t => Fields(t, "UIIncrementableCounter")["incDuration"] = -1),
            "screens/HudScreen.json: $.root.children[0].children[0].children[1].components[3].fields.incDuration: must be 0 or more seconds (got -1)"),
        ["cohort share above the whole"] = (c => c.Edit("defs/ABCohorts.json", d => d["cohortPercentageChance"] = 1.5),
            "defs/ABCohorts.json: $.data.cohortPercentageChance: must be a share between 0 and 1 (got 1.5)"),
        ["cohort shares past the whole"] = (c => c.Edit("defs/ABCohorts.json", d => d["cohortPercentageChance"] = 0.3),
            "defs/ABCohorts.json: $.data.cohortPercentageChance: 0.3 for each of the 4 cohorts, control included, is more than the whole: 'CrossPromo' would never be drawn"),
        ["a cohort listed twice"] = (c => c.Edit("defs/ABCohorts.json", d => d["cohorts"]![2] = "NoGauge"),
            "defs/ABCohorts.json: $.data.cohorts[2]: 'NoGauge' is listed already at [1]: it would be drawn twice as often"),
        ["a switch for a cohort never drawn"] = (c => c.Edit("defs/ABFeatures.json", d => d["features"]![5]!["modifierCohort"]![0]!["cohort"] = "NoGauje"),
            "defs/ABFeatures.json: $.data.features[5].modifierCohort[0].cohort: no cohort 'NoGauje' is drawn: the switch would never apply (did you mean 'NoGauge'?)"),
        ["a misspelt feature"] = (c => c.Edit("defs/ABFeatures.json", d => d["features"]![2]!["id"] = "Ads_Reward"),
            "defs/ABFeatures.json: $.data.features[2].id: the game asks for no feature 'Ads_Reward' (did you mean 'Ads_Rewarded'?)"),
        ["a feature the game asks for left out"] = (c => c.Edit("defs/ABFeatures.json", d => d["features"]!.AsArray().RemoveAt(0)),
            "defs/ABFeatures.json: $.data.features: has no feature 'Ads_Banner', which the game asks for: it would be off for every player"),
        ["a rating page that is no web page"] = (c => c.Edit("defs/RatingConf.json", d => d["platformsConf"]![2]!["ratingUrl"] = "file:///etc/passwd"),
            "defs/RatingConf.json: $.data.platformsConf[2].ratingUrl: 'file:///etc/passwd' is not a web address (https://...)"),
        ["a language listed twice"] = (c => c.Edit("defs/Locales.json", d => d["locales"]![5] = "Locale_fr"),
            "defs/Locales.json: $.data.locales[5]: 'Locale_fr' is listed already at [1]"),
        ["two languages under one code"] = (c => c.Edit("locales/it.json", d => d["languageCode"] = "FR"),
            "defs/Locales.json: $.data.locales[5]: 'Locale_it' has the code FR of 'Locale_fr' above: --lang fr finds only the first"),
        ["a sprite border of three sides"] = (c => c.Edit(Pill, d => d["border"]!.AsArray().RemoveAt(3)),
            "sprites/ui-pill.json: $.data.border: must list four texel counts: left, bottom, right, top (got 3)"),
        ["a negative sprite border"] = (c => c.Edit(Pill, d => d["border"]![1] = -4),
            "sprites/ui-pill.json: $.data.border[1]: must not be negative (got -4)"),
        ["a sprite border wider than its picture"] = (c => c.Edit(Pill, d => d["border"]![0] = 419),
            "sprites/ui-pill.json: $.data.border: left and right (419 + 62) are wider than the picture (480 texels)"),
        ["a sprite border taller than its picture"] = (c => c.Edit("sprites/screens/card.json", d => d["border"]![3] = 521),
            "sprites/screens/card.json: $.data.border: bottom and top (40 + 521) are taller than the picture (560 texels)"),
        ["a sprite definition for no picture"] = (c => File.WriteAllText(Path.Combine(c.Root, "sprites/ui-pil.json"),
                """{ "id": "ui-pil", "type": "SpriteDef", "data": { "border": [10, 10, 10, 10] } }"""),
            "sprites/ui-pil.json: $.id: no picture sprites/ui-pil.png for sprite 'ui-pil' (did you mean 'ui-pill'?)"),
        ["a sound switch naming no mixer volume"] = (c => c.Edit(Main, t => Fields(t, "AudioManager")["musicVolumeParamName"] = "MusicVolum"),
            "scenes/main.json: $.root.children[12].components[1].fields.musicVolumeParamName: mixer 'MainMixer' exposes no volume 'MusicVolum' (did you mean 'MusicVolume'?); its groups expose MusicVolume, SfxVolume"),
        ["a mixer leaving out the switched groups"] = (c => c.Edit("sounds/MainMixer.json", d => d["groups"] = new JsonArray("MixerMaster")),
            "scenes/main.json: $.root.children[12].components[1].fields.sfxVolumeParamName: mixer 'MainMixer' exposes no volume 'SfxVolume'; its groups expose none"),
        ["a group of free runners with no runner to place"] = (c => c.Edit("templates/sections/Section_Harbour.json", t => Fields(t, "AISpawner").Remove("runnerPrefab")),
            "templates/sections/Section_Harbour.json: $.root.children[7].components[0].fields.runnerPrefab: the runnerPickUp group places 10 figures from runnerPrefab, which is not set"),
        ["a difficulty no section has"] = (c => c.Edit(Progression, p => p["levels"]![2]!["randomDiffPoolAlt"]![0]!["element"] = 7),
            "defs/ProgressionDef.json: $.data.levels[2].randomDiffPoolAlt[0].element: no section of the catalogue has difficulty 7 (they have 0, 1, 2, 3, 4)"),
        ["a language list with no language"] = (c => c.Edit("defs/Locales.json", d => d["locales"] = new JsonArray()),
            "defs/Locales.json: $.data.locales: lists no language: every text would show its key"),
        ["a blank text in one language"] = (c => c.Edit("locales/de.json", d => d["keys"]!["common.no"] = " "),
            "locales/de.json: $.data.keys['common.no']: is blank: the label would show nothing in this language"),
        ["a clip track with no keys"] = (c => c.Edit("anims/runners/RunnerDance.json", d => d["tracks"]![2]!["curve"]!["keys"] = new JsonArray()),
            "anims/runners/RunnerDance.json: $.data.tracks[2].curve.keys: has no keys: the track would hold LocalRotationZ of 'Visual/Body/ShoulderL' at 0"),
        ["two clip tracks on one property"] = (c => c.Edit("anims/runners/RunnerDance.json", d => d["tracks"]![3]!["path"] = "Visual/Body/ShoulderL"),
            "anims/runners/RunnerDance.json: $.data.tracks[3]: animates LocalRotationZ of 'Visual/Body/ShoulderL' as tracks[2] does: only one of them would show"),
        ["an effect allowed no particle"] = (c => c.Edit("templates/fx/FX_Death.json", t => Fields(t, "ParticleSystem")["maxParticles"] = 0),
            "templates/fx/FX_Death.json: $.root.components[2].fields.maxParticles: must be 1 or more (got 0): no particle would show"),
        ["an effect burst over its cap"] = (c => c.Edit("templates/fx/FX_Death.json", t => Fields(t, "ParticleSystem")["maxParticles"] = 5),
            "templates/fx/FX_Death.json: $.root.components[2].fields.bursts[0].count: 14 is over maxParticles (5): the cap cuts the rest"),
        ["an effect burst after its cycle"] = (c => c.Edit("templates/fx/FX_Death.json", t => Fields(t, "ParticleSystem")["bursts"]![0]!["time"] = 5),
            "templates/fx/FX_Death.json: $.root.components[2].fields.bursts[0].time: must be within the cycle, 0 to 0.3 s (got 5): a later burst never fires"),
        ["an effect whose particles never live"] = (c => c.Edit("templates/fx/FX_Death.json", t => Fields(t, "ParticleSystem")["startLifetime"]!["min"] = 0),
            "templates/fx/FX_Death.json: $.root.components[2].fields.startLifetime.min: must be above 0 (got 0)"),
        ["a couple slot listed twice"] = (c => c.Edit("templates/sections/Section_Harbour.json", t => Fields(t, "Section")["doors"] = new JsonArray("./Couple1", "./Couple1")),
            "templates/sections/Section_Harbour.json: $.root.components[0].fields.doors[1]: 'Couple1' is listed already at [0]: its couple would be drawn twice"),
        ["a couple slot left off its section's list"] = (c => c.Edit("templates/sections/Section_Harbour.json", t => Fields(t, "Section")["doors"] = new JsonArray("./Couple1")),
            "templates/sections/Section_Harbour.json: $.root.components[0].fields.doors: leaves out the couple slot 'Couple2': its gates would stand in the level with no couple"),
        ["a screen anchored past its parent"] = (c => c.Edit("screens/PauseScreen.json", t => Fields(t, "UIRect")["anchorMax"] = new JsonArray(1, 1.5)),
            "screens/PauseScreen.json: $.root.components[0].fields.anchorMax: [1, 1.5] must lie within the parent, 0 to 1 on each axis"),
        ["a screen's anchors turned inside out"] = (c => c.Edit("screens/PauseScreen.json", t =>
            {
                // The first UIRect is the one on the screen's root, which is why the expected path
                // is $.root.components[0].
                var rect = Fields(t, "UIRect");
                // Both anchors stay within 0 to 1, so the rule about lying inside the parent is
                // kept. On the second axis the minimum of 0.75 is past the maximum of 0.25, which
                // leaves the order of the anchors as the one thing wrong.
                rect["anchorMin"] = new JsonArray(0, 0.75);
                rect["anchorMax"] = new JsonArray(1, 0.25);
            }),
            "screens/PauseScreen.json: $.root.components[0].fields.anchorMin: [0, 0.75] is past anchorMax [1, 0.25]"),
        ["a label sized below nothing"] = (c => c.Edit("screens/PauseScreen.json", t => Fields(t, "Label")["fontSize"] = -96),
            "screens/PauseScreen.json: $.root.children[1].children[0].components[1].fields.fontSize: must be above 0 (got -96)"),
        ["a gate number sized 0"] = (c => c.Edit("templates/gates/GateAdd.json", t => Fields(t, "Text3D")["fontSize"] = 0),
            "templates/gates/GateAdd.json: $.root.children[0].children[5].components[0].fields.fontSize: must be above 0 (got 0)"),
        ["an effect taken back before it shows"] = (c => c.Edit("templates/fx/FX_Death.json", t => Fields(t, "DelayedDestroy")["delay"] = -1),
            "templates/fx/FX_Death.json: $.root.components[3].fields.delay: must be above 0 seconds (got -1): the copy would go back before it shows"),
        ["empty content folder"] = (c => c.DeleteAllJson(),
            "{content}: $: the folder holds no content files (*.json)"),
    };

    /// <summary>
    /// Passes on just the names, since xUnit can list and run strings as separate cases but cannot
    /// serialise the edit delegates. The test uses the name to fetch the edit and the line.
    /// </summary>
    public static TheoryData<string> Cases => new(cases.Keys);

    /// <summary>
    /// Hands back all three results without judging them, because the tests here expect failure
    /// from some runs and success from another.
    /// </summary>
    static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LandslideCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Broken_content_is_refused_in_one_line_by_the_check_and_by_the_game(string name)
    {
        var (breakIt, line) = cases[name];
        // A new copy for each case keeps one case's damage away from the others and from the
        // shipped folder; it is disposed when the test ends.
        using var copy = new ContentCopy();
        breakIt(copy);
        // The copy's path is known only now, so the placeholder is filled in here. Two cases need
        // it, the missing main scene and the empty folder, as neither has a file to blame; for the
        // others this changes nothing.
        line = line.Replace("{content}", copy.Root);

        var (code, output, error) = Run("--check-content", "--content", copy.Root);
        // Compares the whole of stderr apart from trailing white space, so a second complaint
        // fails the case as surely as a wrong one. An edit that breaks two rules has to be
        // narrowed, as the case without an application does by also removing the components that
        // listen to it.
        Assert.Equal(line, error.TrimEnd());
        // Empty output also shows that the check did not print its "content ok" line before
        // failing.
        Assert.Equal((1, ""), (code, output));

        // The data folder lies beside the copied content, not inside it, so nothing the game might
        // save there can mix with the content files.
        var data = Path.Combine(Path.GetDirectoryName(copy.Root)!, "data");
        (code, output, error) = Run("--headless", "--levels", "1", "--seed", "3", "--content", copy.Root, "--data-dir", data);
        // The line is the same variable as for the check, so the game must refuse with the same
        // words and not merely fail in some way.
        Assert.Equal(line, error.TrimEnd());
        // With stdout empty, no match line was printed: the refusal comes before any play is
        // reported.
        Assert.Equal((1, ""), (code, output));
    }

    // The key walk is the check's alone (a start of the game does not pay it): the key misspelt where
    // a screen uses it is named with the screen's file and the nearest key the languages have.
    [Fact]
    public void A_misspelt_text_key_is_named_where_the_screen_uses_it_with_the_key_it_is_near()
    {
        using var copy = new ContentCopy();
        copy.Edit("screens/VictoryScreen.json", t =>
        {
            // The same walk as in Component, node first and then its children, written as one
            // expression. It serves a search by field value, which Component, looking for a type,
            // does not offer.
            static IEnumerable<JsonObject> All(JsonObject n) => new[] { n }.Concat(n["children"] is JsonArray a ? a.OfType<JsonObject>().SelectMany(All) : []);
            // Finds the component by the key it shows, so the test does not depend on its position
            // or type. The ?[ ] steps let components without fields or without a strFormat pass
            // by, and First throws if the screen no longer uses "victory.get".
            var fields = All(t["root"]!.AsObject()).SelectMany(n => n["components"] is JsonArray l ? l.OfType<JsonObject>() : [])
                .First(k => (string?)k["fields"]?["strFormat"] == "victory.get")["fields"]!.AsObject();
            // Two letters swapped: no language has this key, yet it is near enough to
            // "victory.get" for the check to suggest that one.
            fields["strFormat"] = "victory.gte";
        });
        var (code, output, error) = Run("--check-content", "--content", copy.Root);
        // The line is filed under locales/en.json, where the text is missing, and names the
        // screen, the node and the component that ask for it, so both ends of the mistake can be
        // found.
        Assert.Equal("locales/en.json: $.data.keys: no text for the key 'victory.gte' used by screens/VictoryScreen.json (VictoryScreen: Text UIIncrementableCounter) (did you mean 'victory.get'?)", error.TrimEnd());
        Assert.Equal((1, ""), (code, output));
    }

    // Also the check's alone: a character the font lacks, or one the game does not rasterise, is named
    // with its language's file and key.
    [Theory]
    [InlineData("N\u00c9IN \u2713", "'\u2713' (U+2713) would show as a box: Comfortaa-Bold has no glyph for it")]
    [InlineData("<b>NEIN</b> \u4e2d", "'\u4e2d' (U+4E2D) would show as a box: Comfortaa-Bold has no glyph for it")]
    [InlineData("NE\u0301IN", "'\u0301' (U+0301) would show as a box: the game does not rasterise it")]
    public void A_character_the_game_cannot_draw_is_named_with_its_language_and_key(string text, string problem)
    {
        using var copy = new ContentCopy();
        // Replaces one German text. In the first case the accented capital is accepted and only
        // the check mark is reported, so being outside ASCII is not itself the fault. In the third
        // the accent is a separate combining character after a plain E, and that is refused
        // although it would read much the same.
        copy.Edit("locales/de.json", d => d["keys"]!["common.no"] = text);
        var (code, output, error) = Run("--check-content", "--content", copy.Root);
        // The path and key are the same for the three texts, so each case supplies just the end of
        // the line: the character, its code point and the reason.
        Assert.Equal("locales/de.json: $.data.keys['common.no']: " + problem, error.TrimEnd());
        Assert.Equal((1, ""), (code, output));
    }

    [Fact]
    public void The_shipped_content_passes_and_the_check_names_its_folder()
    {
        // Runs on the shipped folder directly, with no copy, because the check is expected to read
        // and nothing is edited.
        var (code, output, error) = Run("--check-content", "--content", ContentCopy.Shipped);
        // Checked before the exit code, so that a failure shows the offending line and not just a
        // 1.
        Assert.Equal("", error);
        Assert.Equal(0, code);
        // The path is escaped because its dots or backslashes would otherwise act as pattern
        // characters. Each count must begin with 1 to 9, so a check that found 0 assets or 0
        // templates fails even though it says "content ok", and the anchors allow no further text
        // around the line.
        Assert.Matches($"^content ok: {System.Text.RegularExpressions.Regex.Escape(ContentCopy.Shipped)}: [1-9][0-9]* assets, [1-9][0-9]* templates$", output.Trim());
    }
}
