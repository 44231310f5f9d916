using System.Collections;
using Engine.Core;
using Engine.Json;
using QV.data;
using QV.stage.UI;
using QV.stage.unit.view;

namespace QV.stage.system.block;

/// <summary>
/// The dialogue of a scene: a script played by the stage UI's dialogue player with two hooks of this block. Screen
/// entries are fades of the stage's fade picture ("_From", "_To", "_Color", "_Time"); effect entries act on the
/// characters the script names ("_Target", resolved by the scene): "Character" shows or hides a scene object on a
/// character's anchor, "Character_Anim" plays an animation on the character's view.
/// </summary>
public abstract partial class QVBE_StageBlock_CutScene
{
    public const string EffectCharacter = "Character";
    public const string EffectCharacterAnim = "Character_Anim";
    public const string ActionView = "View";

    /// <summary>The scene objects the dialogue running now has made, by name.</summary>
    private Dictionary<string, SceneObject>? _dialogObjects;

    /// <summary>
    /// Plays the dialogue script at <paramref name="path"/> (a path from <see cref="QVAppJsonDataManager.GetDialogPath(string)"/>)
    /// to its end, then hides the dialogue player. "Alert" elements only hide the line on screen, "Action" elements do
    /// nothing.
    /// </summary>
    /// <exception cref="GameDataException">The script cannot be read, or an entry lacks what it needs: the scene stops.</exception>
    public IEnumerator CO_PlayJsonDialog(string? path, Func<string?, ICharacterDialogEffectable?>? resolver)
    {
        var document = (path is null ? null : this.Services.Resources?.LoadJson(path))
            ?? throw new GameDataException($"{GetType().Name}: there is no dialogue script \"{path}\"");
        return CO_PlayJsonDialog(document, resolver);
    }

    /// <summary>Plays a dialogue script already read.</summary>
    public IEnumerator CO_PlayJsonDialog(JsonData document, Func<string?, ICharacterDialogEffectable?>? resolver)
    {
        ArgumentNullException.ThrowIfNull(document);
        _dialogObjects = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var player = UIManager?.m_UIDialog
            ?? throw new GameDataException($"{GetType().Name}: the stage has no dialogue player");
        yield return player.CO_PlayJsonDialog(document["Data"], OnDialogScreen, entry => OnDialogCharacter(entry, resolver), null, null);
        player.Hide();
    }

    /// <summary>The path of a dialogue script in the language of the moment.</summary>
    protected static string? DialogPath(string name) => QVAppJsonDataManager.GetDialogPath(name);

    /// <summary>A screen entry: the fade picture shows the colour at "_From" at once and goes to "_To" over "_Time" seconds.</summary>
    private void OnDialogScreen(JsonData entry)
    {
        var from = RequiredReal(entry, "_From");
        var to = RequiredReal(entry, "_To");
        var time = RequiredReal(entry, "_Time");
        if (!entry["_Color"].TryGetString(out var hex))
            throw new GameDataException($"{GetType().Name}: a screen entry needs its \"_Color\": {entry.ToJson()}");
        Color color;
        try
        {
            color = CommonUtils.hexToColor(hex);
        }
        catch (FormatException e)
        {
            throw new GameDataException($"{GetType().Name}: a screen entry's colour is not a colour: {e.Message}");
        }
        UIManager?.m_UIFedeEffect?.View(from, to, time, color);
    }

    private void OnDialogCharacter(JsonData? entry, Func<string?, ICharacterDialogEffectable?>? resolver)
    {
        if (entry is null || entry.IsMissing)
            return;
        var kind = entry["_Type"].TryGetString(out var type) ? type : EffectCharacter;
        ICharacterDialogEffectable? character = null;
        try
        {
            if (entry["_Target"].TryGetString(out var target))
                character = resolver?.Invoke(target);
        }
        catch (Exception e)
        {
            World.Log.Warning($"stage: {GetType().Name} could not find the dialogue's character: {e.Message}");
        }
        switch (kind)
        {
            case EffectCharacterAnim:
                SetCutsceneCharacterAnim(entry, AsView(character));
                break;
            case EffectCharacter:
                var name = RequiredText(entry, "_Name");
                if (_dialogObjects is null || !_dialogObjects.TryGetValue(name, out var obj) || obj.IsDestroyed)
                {
                    obj = GetCutSceneObj(name);
                    (_dialogObjects ??= new Dictionary<string, SceneObject>(StringComparer.Ordinal))[name] = obj;
                }
                SetCutsceneCharacterEffect(entry, AsView(character), obj);
                break;
        }
    }

    /// <summary>
    /// Shows the object when "_Action" is "View", hides it otherwise; a shown object on a character goes to the anchor
    /// "_Position" as the character's child, one shown without a character stays where it was made.
    /// </summary>
    public void SetCutsceneCharacterEffect(JsonData? entry, QVUnitView? character, SceneObject? obj)
    {
        if (entry is null || obj is null || obj.IsDestroyed)
            return;
        var shown = RequiredText(entry, "_Action") == ActionView;
        obj.SetActive(shown);
        if (!shown || character is null)
            return;
        if (!entry["_Position"].TryGetInt(out var position) || !Enum.IsDefined((CharacterViewEffectPostion)position))
            throw new GameDataException($"{GetType().Name}: a shown character effect needs an anchor \"_Position\" (0, 1 or 2): {entry.ToJson()}");
        if (!m_ObjList.Contains(obj))
            m_ObjList.Add(obj);
        SetCutSceneEffectObj(obj, character, (CharacterViewEffectPostion)position);
    }

    /// <summary>Plays the animation "_Name" on the character's track "_Layer" (0 when absent), looping as its loop table says.</summary>
    public void SetCutsceneCharacterAnim(JsonData? entry, QVUnitView? character)
    {
        if (entry is null || character is null)
            return;
        var name = RequiredText(entry, "_Name");
        var track = entry["_Layer"].TryGetInt(out var layer) ? layer : 0;
        character.SetAnimation(track, name);
    }

    private QVUnitView? AsView(ICharacterDialogEffectable? character) => character switch
    {
        null => null,
        QVUnitView view => view,
        _ => throw new GameDataException($"{GetType().Name}: the dialogue's character {character.GetType().Name} is not a unit view"),
    };

    private string RequiredText(JsonData entry, string key) =>
        entry[key].TryGetString(out var text)
            ? text
            : throw new GameDataException($"{GetType().Name}: a dialogue entry needs its \"{key}\": {entry.ToJson()}");

    private float RequiredReal(JsonData entry, string key) =>
        entry[key] is { IsReal: true } value && value.TryGetFloat(out var real)
            ? real
            : throw new GameDataException($"{GetType().Name}: a screen entry needs \"{key}\" as a real number (1.0, not 1): {entry.ToJson()}");
}
