using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>
/// The game-data hub: loads every content document once, then offers one manager per area, each joining
/// its documents with the save. <see cref="UpdateAll"/> rebuilds the managers from the loaded documents
/// and the current save.
/// </summary>
public sealed partial class QVAppJsonDataManager : SingletonTemplate<QVAppJsonDataManager>
{
    public const string FILE_NAME_APP_CONFIG = "AppConfig";
    public const string FILE_NAME_APP_SKILL = "AppSkill";
    public const string FILE_NAME_APP_STAGE_CHAPTER = "AppChapter";
    public const string FILE_NAME_STAGE_RANDOM_CONFIG = "AppStageRandomConfig";
    public const string FILE_NAME_APP_QUEST = "AppQuest";
    public const string FILE_NAME_APP_ITEM = "Stage_Item_File";
    public const string FILE_NAME_APP_STAGE = "Stage_Json_File";
    public const string FILE_NAME_APP_AI = "AI_Json_File";

    /// <summary>Where every content document lives.</summary>
    public const string DATA_FOLDER = "jsondata/AppData";

    public static readonly string[] JSON_FILE_ARRAY =
    {
        FILE_NAME_APP_CONFIG, FILE_NAME_APP_SKILL, FILE_NAME_APP_STAGE_CHAPTER, FILE_NAME_STAGE_RANDOM_CONFIG, FILE_NAME_APP_QUEST,
    };

    private QVAppDataSources? m_Sources;

    /// <summary>The running game's own hub is made this way; it builds on the game's sources when it is set up.</summary>
    public QVAppJsonDataManager()
    {
    }

    public QVAppJsonDataManager(QVAppDataSources sources)
    {
        m_Sources = sources ?? throw new ArgumentNullException(nameof(sources));
    }

    // The game's hub (Instance) is set up at first use and published before its set-up runs, so a manager reading it
    // during the set-up gets the hub under construction. A set-up that fails is not kept: its error reaches the
    // caller, and the next use tries again instead of getting a hub without managers.
    protected internal override bool KeepsFailedInit => false;

    /// <summary>
    /// Drops the running game's hub, so that the next use builds it again from the documents and the save.
    /// The developer reset calls it, so no manager keeps (and later writes back) what the wiped save held.
    /// </summary>
    public static void ResetInstance() => ForgetInstance();

    public string[] ZIP_FILE_ARRAY { get; } = { FILE_NAME_APP_ITEM, FILE_NAME_APP_STAGE, FILE_NAME_APP_AI };

    /// <summary>Document name to parsed document.</summary>
    public Dictionary<string, JsonData> DIC_JSON_FILE { get; } = new(StringComparer.Ordinal);

    /// <summary>Folder name to (document name without extension to parsed document).</summary>
    public Dictionary<string, Dictionary<string, JsonData>> DIC_JSON_DIRECTORY { get; } = new(StringComparer.Ordinal);

    /// <summary>Resource path to sprite; a path whose load found nothing stays mapped to none.</summary>
    public Dictionary<string, LoadedImage?> DIC_RESOURCE_IMAGE_SPRITE { get; } = new(StringComparer.Ordinal);

    public QVAppDataManagerUserData m_UserData { get; private set; } = null!;
    public QVAppJsonDataManager.AIJsonData m_AIJsonData { get; private set; } = null!;
    public QVAppDataManagerConfig m_ConfigData { get; private set; } = null!;
    public QVAppDataManagerSkill m_SkillData { get; private set; } = null!;
    public QVAppDataManagerArm m_ArmData { get; private set; } = null!;
    public QVAppDataManagerMateria m_MateriaData { get; private set; } = null!;
    public QVAppDataManagerItem m_ItemData { get; private set; } = null!;
    public QVAppDataManagerText m_TextData { get; private set; } = null!;
    public QVAppDataManagerStage m_StageJsonData { get; private set; } = null!;
    public QVAppDataManagerQuest m_QuestData { get; private set; } = null!;
    public QVAppDataManagerRandomStage m_StageRandomJsonData { get; private set; } = null!;

    /// <summary>Opens content and queues notices; it keeps no data, so a refresh passes it by.</summary>
    public QVAppDataManagerUnlock m_UnlockData { get; private set; } = null!;

    public QVAppDataSources Sources => m_Sources ?? throw new InvalidOperationException("The data hub is not set up yet.");

    /// <summary>The save store (opened by the first statement of the run).</summary>
    public SingSQLDB m_DB => Sources.Database();

    /// <summary>Loads the documents, creates the managers and refreshes them.</summary>
    public override void Init()
    {
        m_Sources ??= Services.DataSources();
        LocalLoadAll();
        m_MateriaData = new QVAppDataManagerMateria(this);
        m_MateriaData.Init();
        m_ArmData = new QVAppDataManagerArm(this);
        m_ArmData.Init();
        m_SkillData = new QVAppDataManagerSkill(this);
        m_SkillData.Init();
        m_ConfigData = new QVAppDataManagerConfig(this);
        m_ConfigData.Init();
        m_AIJsonData = new AIJsonData(this);
        m_AIJsonData.Init();
        m_ItemData = new QVAppDataManagerItem(this);
        m_ItemData.Init();
        m_UserData = new QVAppDataManagerUserData(this);
        m_UnlockData = new QVAppDataManagerUnlock(this);
        m_StageJsonData = new QVAppDataManagerStage(this);
        m_StageJsonData.Init();
        m_QuestData = new QVAppDataManagerQuest(this);
        m_QuestData.Init();
        m_TextData = new QVAppDataManagerText(this);
        m_StageRandomJsonData = new QVAppDataManagerRandomStage(this);
        m_StageRandomJsonData.Init();
        UpdateAll();
    }

    /// <summary>
    /// Rebuilds every manager from the loaded documents and the current save, in an order where each
    /// manager finds what it reads already refreshed. An error ends the refresh at its step.
    /// </summary>
    public void UpdateAll()
    {
        m_ConfigData.UpdateData();
        m_SkillData.UpdateData();
        m_AIJsonData.UpdateData();
        // Skills again, now that the unit documents are in.
        m_SkillData.UpdateData();
        // The first statement on the save in a run: this is where the file is opened.
        m_ArmData.UpdateData();
        m_ItemData.UpdateData();
        m_MateriaData.UpdateData();
        m_UserData.UpdateData();
        m_StageJsonData.UpdateData();
        m_QuestData.UpdateData();
        m_TextData.UpdateLanguage(Sources.LanguageCode());
        // Last: the modifier cards take their texts in the language just read.
        m_StageRandomJsonData.UpdateData();
    }

    public JsonData? GetDataFromFile(string name)
    {
        if (DIC_JSON_FILE.TryGetValue(name, out var doc))
            return doc;
        Sources.Log.Warning($"Load_Fail {name}");
        return null;
    }

    public Dictionary<string, JsonData>? GetDataFromDir(string name)
    {
        if (DIC_JSON_DIRECTORY.TryGetValue(name, out var folder))
            return folder;
        Sources.Log.Warning($"Load_Fail---------------- {name}");
        return null;
    }

    /// <summary>A sprite by resource path, loaded once; a path with no sprite keeps answering none.</summary>
    public LoadedImage? GetSpriteFromPath(string path)
    {
        if (DIC_RESOURCE_IMAGE_SPRITE.TryGetValue(path, out var cached))
            return cached;
        var sprite = Sources.Resources.LoadImage(path);
        DIC_RESOURCE_IMAGE_SPRITE[path] = sprite;
        return sprite;
    }

    /// <summary>The resource path of a dialogue script in the stored language; none for a name that is not plain.</summary>
    public string? GetDialogPath(string name)
    {
        var language = Sources.LanguageCode();
        return ContentPath.IsValidName(name) && ContentPath.IsValidName(language) ? $"jsondata/dialog/{language}/{name}" : null;
    }

    /// <summary>
    /// Reads every single document and every folder of documents into the caches: from the developer
    /// server when it is configured, else from the built-in content.
    /// </summary>
    public void LocalLoadAll()
    {
        if (Sources.Developer.IsSetDebug)
        {
            LoadFromDeveloperServer();
            return;
        }
        var resources = Sources.Resources;
        foreach (var name in JSON_FILE_ARRAY)
        {
            var path = ContentPath.Join(DATA_FOLDER, name);
            if (resources.LoadJson(path) is { } doc)
                DIC_JSON_FILE[name] = doc;
            else
                Sources.Log.Warning($"Json Load Fail :: {path}");
        }
        foreach (var folder in ZIP_FILE_ARRAY)
        {
            var path = ContentPath.Join(DATA_FOLDER, folder);
            var table = new Dictionary<string, JsonData>(StringComparer.Ordinal);
            foreach (var text in resources.LoadAllText(path))
            {
                var parsed = JsonData.Parse(text.Text);
                if (parsed.Ok)
                    table[text.Name] = parsed.Value!;
                else
                    Sources.Log.Warning($"Resource Load Fail :: {path}: {text.Name}: {parsed.Error}");
            }
            DIC_JSON_DIRECTORY[folder] = table;
        }
    }
}
