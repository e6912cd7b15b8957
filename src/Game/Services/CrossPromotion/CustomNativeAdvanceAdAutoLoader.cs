namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// The full promotion panel: every promoted game at once with its icon, name and description. When it
/// opens it copies its reader and refreshes itself every second until the reader's first four icons have
/// arrived, once more then. A game whose icon has not arrived keeps its placeholder.
/// </summary>
public sealed class CustomNativeAdvanceAdAutoLoader : CustomNativePanel
{
    /// <summary>Editor-set: the games' names and descriptions.</summary>
    public Text?[] GameNamesArray = [];
    public Text?[] GameDescriptionArray = [];

    protected override void OnEnable()
    {
        base.OnEnable();
        RecheckForData();
        showIcons();
        ScheduleRefresh(RefreshSeconds);
    }

    /// <summary>Copies links and icons, then names and descriptions into the fields that exist.</summary>
    public override void RecheckForData()
    {
        base.RecheckForData();
        var reader = Reader;
        if (reader is null) return;
        Copy(reader.gameNames, GameNamesArray, "name fields");
        Copy(reader.gameDescriptions, GameDescriptionArray, "description fields");
    }

    public override void showIcons()
    {
        if (!IsOnline) return;
        IconObject?.SetActive(true);
        for (int i = 0; i < GameImageArray.Length; i++)
            if (HasPicture(GameImageArray[i])) GameImageArray[i]!.SceneObject.SetActive(true);
    }

    public override void HideIcons() => IconObject?.SetActive(false);

    private void Copy(string?[] values, Text?[] fields, string what)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (i >= fields.Length)
            {
                ReportExtra(values.Length - fields.Length, what);
                return;
            }
            if (fields[i] is { } field) field.Value = values[i] ?? "";
        }
    }
}
