using System.Numerics;
using ContentGen;
using ContentGen.Art;
using ContentGen.Rigs;
using Engine.Imaging;
using Engine.Skeletal;

// Regenerates the generated content: the data documents (monsters' unit documents, story stages and the tutorial,
// chapters, quests and random mode), the placeholder skeletons with their atlases and loop lists, weapon sprites, monster
// thumbnails, the menu icons the data documents name, synthesised sounds with the unit views' sound tables, the unit
// views' effect pictures, the battle's hit effects, status marks and HP gauge parts, the statuses' marks and the trap
// views, the stage's weapons and their blasts, the scripted scenes' objects and sound tables, and the application
// shell's pictures and sounds (loading pictures, logo and start scenes). Output is deterministic, so re-running changes
// nothing unless this code changed.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : ContentPaths.FindContentRoot();
string? preview = args.Length > 1 ? args[1] : null;
Console.WriteLine($"writing to {root}");

var written = new List<string>();
void Write(string relative, byte[] bytes)
{
    string path = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, bytes);
    written.Add(relative);
}

// The data documents first: the menu icons are read from them.
foreach (var (path, bytes) in ContentGen.Documents.DocumentSet.All())
    Write(path, bytes);

var rigs = new Dictionary<string, SkeletonData>();
foreach (var entry in Roster.All)
{
    var bp = entry.Build();
    var (data, atlas) = RigAssembler.Assemble(bp, entry.Animations);
    string json = RigJsonWriter.Write(data);
    // Read back what was written: a document the runtime cannot load must never be committed.
    var check = RigJsonReader.Read(json);
    if (check.Animations.Count != data.Animations.Count) throw new InvalidOperationException($"rig {data.Name} did not survive a round trip");
    Write($"{ContentPaths.Skeletons}/{entry.Name}.json", System.Text.Encoding.UTF8.GetBytes(json));
    Write($"{ContentPaths.Skeletons}/{entry.Name}.png", PngEncoder.Encode(atlas));
    if (bp.Kind != RigKind.Eye && !entry.Name.StartsWith("Portrait_", StringComparison.Ordinal))
        Write($"{ContentPaths.Skeletons}/{entry.Name}.loop.json", System.Text.Encoding.UTF8.GetBytes(LoopTable.Write(data.Animations.Select(a => a.Name))));
    rigs[entry.Name] = data;
}

for (int w = 0; w < 4; w++)
    for (int l = 0; l < 5; l++)
        Write($"{ContentPaths.Blades}/blade{w}_{l}.png", PngEncoder.Encode(BladeArt.Paint(w, l)));

foreach (var (doc, view) in Thumbnails.Documents)
    Write($"{ContentPaths.MonsterThumbs}/thumb_{doc}.png", PngEncoder.Encode(Thumbnails.Render(rigs[view])));
for (int i = 0; i < Thumbnails.Guardians.Length; i++)
    Write($"{ContentPaths.GuardianThumbs}/random_guardian_thumb_{i + 1:00}.png", PngEncoder.Encode(Thumbnails.Render(rigs[Thumbnails.Guardians[i]], framed: true)));
Write($"{ContentPaths.MonsterThumbs}/stage_guardian_thumb_00.png", PngEncoder.Encode(Thumbnails.Locked()));
foreach (var (path, icon) in MenuIcons.All(root))
    Write(path, PngEncoder.Encode(icon));

Write($"{ContentPaths.StageObjects}/check_point.png", PngEncoder.Encode(StageArt.CheckPoint()));

foreach (var (path, wav) in ContentGen.Sound.SoundBank.All())
    Write($"{ContentPaths.Sounds}/{path}.wav", wav);
foreach (var (table, json) in ContentGen.Sound.SoundTables.ViewTables().Concat(ContentGen.Sound.SoundTables.StageTables())
             .Concat(ContentGen.Sound.SoundTables.LobbyTables()).Concat(ContentGen.Sound.SoundTables.CutSceneTables()))
    Write($"{ContentGen.Sound.SoundTables.Folder}/{table}.json", System.Text.Encoding.UTF8.GetBytes(json));

foreach (var set in AnimSets.Sets)
    Write($"{AnimSets.Folder}/user_anim_{set.Index}.json", System.Text.Encoding.UTF8.GetBytes(AnimSets.Write(set)));

foreach (var (name, image) in FxArt.All())
    Write($"{ContentPaths.UnitFx}/{name}.png", PngEncoder.Encode(image));
foreach (var (path, image) in BattleArt.All().Concat(CutSceneArt.All()))
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (path, image) in StatusArt.All())
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (path, image) in StageBackgroundArt.All().Concat(StageDropArt.All()).Concat(HudArt.All()))
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (path, image) in WeaponArt.All())
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (name, image) in LobbyArt.All())
    Write($"{LobbyArt.Folder}/{name}.png", PngEncoder.Encode(image));
foreach (var (path, image) in LobbyArt.Rewards())
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (path, image) in RandomArt.All())
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (path, image) in ShellArt.All())
    Write($"{path}.png", PngEncoder.Encode(image));
foreach (var (path, wav) in ContentGen.Sound.ShellSounds.All())
    Write($"{path}.wav", wav);

if (preview is not null)
{
    Previews.Sheet(rigs.Values, preview);
    Previews.Sheet(rigs.Values, Path.ChangeExtension(preview, ".attack.png"), "attack0", 0.27f);
}

long total = written.Sum(r => new FileInfo(Path.Combine(root, r)).Length);
Console.WriteLine($"{written.Count} files, {total / 1024.0 / 1024.0:0.00} MB");
