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
    /// <summary>The analytics event this hub builds again and again in play (see <see cref="QVAppAnalyticsHelper.KeptEvent"/>).</summary>
    internal QVAppAnalyticsHelper.KeptAnalyticsEvent? KeptAnalytics { get; set; }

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
    private QVAppDataCaches? m_CachesGiven;

    /// <summary>The running game's own hub is made this way; it builds on the game's sources and caches when it is set up.</summary>
    public QVAppJsonDataManager()
    {
    }

    /// <param name="caches">Where the documents and sprites are kept; a cache of its own when none is given.</param>
    public QVAppJsonDataManager(QVAppDataSources sources, QVAppDataCaches? caches = null)
    {
        m_Sources = sources ?? throw new ArgumentNullException(nameof(sources));
        m_CachesGiven = caches ?? new QVAppDataCaches();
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

    /// <summary>The running game's documents by name.</summary>
    public static Dictionary<string, JsonData> DIC_JSON_FILE => QVAppServices.Current.DataCaches.DIC_JSON_FILE;

    /// <summary>The running game's folders of documents: folder name to (document name without extension to document).</summary>
    public static Dictionary<string, Dictionary<string, JsonData>> DIC_JSON_DIRECTORY => QVAppServices.Current.DataCaches.DIC_JSON_DIRECTORY;

    /// <summary>The running game's sprites by resource path; a path whose load found nothing stays mapped to none.</summary>
    public static Dictionary<string, LoadedImage?> DIC_RESOURCE_IMAGE_SPRITE => QVAppServices.Current.DataCaches.DIC_RESOURCE_IMAGE_SPRITE;

    /// <summary>The caches this hub fills and reads: the game's own, or those it was given.</summary>
    public QVAppDataCaches m_Caches => m_CachesGiven ?? throw new InvalidOperationException("The data hub is not set up yet.");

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
        m_CachesGiven ??= Services.DataCaches;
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
        m_QuestData = new QVAppDataManagerQuest(this);
        m_QuestData.Init();
        m_StageJsonData = new QVAppDataManagerStage(this);
        m_StageJsonData.Init();
        m_UnlockData = new QVAppDataManagerUnlock(this);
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
        if (m_Caches.DIC_JSON_FILE.TryGetValue(name, out var doc))
            return doc;
        Sources.Log.Warning($"Load_Fail {name}");
        return null;
    }

    public Dictionary<string, JsonData>? GetDataFromDir(string name)
    {
        if (m_Caches.DIC_JSON_DIRECTORY.TryGetValue(name, out var folder))
            return folder;
        Sources.Log.Warning($"Load_Fail---------------- {name}");
        return null;
    }

    /// <summary>The running game's sprite at a resource path, loaded once; a path with no sprite keeps answering none.</summary>
    public static LoadedImage? GetSpriteFromPath(string path)
    {
        var services = QVAppServices.Current;
        return services.DataCaches.GetSpriteFromPath(path, services.Resources);
    }

    /// <summary>A sprite of this hub's content through its cache, loaded once per path.</summary>
    public LoadedImage? SpriteFromPath(string path) => m_Caches.GetSpriteFromPath(path, Sources.Resources);

    /// <summary>
    /// The resource path of a dialogue script in the language stored at the time of the call; none for a name that is
    /// not a plain name.
    /// </summary>
    public static string? GetDialogPath(string name) => GetDialogPath(name, QVAppPPrefsManager.LANGUAGE);

    /// <summary>"jsondata/dialog/{language}/{name}"; none when either is not a plain name.</summary>
    public static string? GetDialogPath(string name, string language) =>
        ContentPath.IsValidName(name) && ContentPath.IsValidName(language) ? $"jsondata/dialog/{language}/{name}" : null;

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
                m_Caches.DIC_JSON_FILE[name] = doc;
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
            m_Caches.DIC_JSON_DIRECTORY[folder] = table;
        }
    }
}
