namespace Vennel.CatalogueBuilder;

/// <summary>Which subjects the library draws, whatever the style: the same rules hold for every art style.</summary>
public static class SubjectRules
{
    /// <summary>Near-copies of another picture in the same category.</summary>
    private static readonly HashSet<string> Excluded = ["service_dog", "guide_dog", "pig_nose", "feet", "tiger2", "cow2", "rabbit2", "mouse2", "dog2", "cat2"];

    /// <summary>
    /// Pictures that do not suit a relaxing game for all ages: weapons, death and graves, smoking, alcohol,
    /// needles and drugs, gambling, rude gestures and being sick.
    /// </summary>
    private static readonly HashSet<string> Unsuitable =
    [
        "dagger_knife", "crossed_swords", "bow_and_arrow", "bomb", "shield", "boomerang", "gun", "hocho", "axe",
        "military_helmet", "chains", "mouse_trap", "razor",
        "skull", "skull_and_crossbones", "coffin", "funeral_urn", "headstone", "zombie",
        "smoking", "syringe", "drop_of_blood", "pill",
        "beer", "beers", "clinking_glasses", "tumbler_glass", "sake", "champagne", "wine_glass", "cocktail", "tropical_drink",
        "slot_machine", "middle_finger", "face_with_symbols_on_mouth", "face_vomiting", "nauseated_face",
    ];

    /// <summary>
    /// Groups of pictures that look alike (one shape in other colours, one object open and shut, one vehicle
    /// from two sides): within one style the first of each group that the catalogue reaches is kept.
    /// </summary>
    private static readonly string[][] LookAlikes =
    [
        ["file_folder", "open_file_folder", "card_index_dividers", "card_index", "card_file_box"],
        ["book", "closed_book", "green_book", "blue_book", "orange_book", "notebook", "notebook_with_decorative_cover", "ledger", "books"],
        ["email", "e_mail", "incoming_envelope", "envelope_with_arrow", "love_letter"],
        ["pencil2", "black_nib", "lower_left_fountain_pen", "lower_left_ballpoint_pen", "lower_left_paintbrush", "lower_left_crayon"],
        ["dollar", "yen", "euro", "pound", "money_with_wings"],
        ["lock", "unlock", "lock_with_ink_pen", "closed_lock_with_key"],
        ["moon", "waxing_crescent_moon", "waning_gibbous_moon", "waning_crescent_moon", "first_quarter_moon", "last_quarter_moon", "full_moon", "new_moon", "waxing_gibbous_moon"],
        ["new_moon_with_face", "first_quarter_moon_with_face", "last_quarter_moon_with_face", "full_moon_with_face", "sun_with_face"],
        ["hourglass", "hourglass_flowing_sand"],
        ["alarm_clock", "stopwatch", "timer_clock", "mantelpiece_clock", "watch"],
        ["umbrella", "closed_umbrella", "umbrella_with_rain_drops", "umbrella_on_ground"],
        ["medal", "sports_medal", "first_place_medal", "second_place_medal", "third_place_medal"],
        ["earth_africa", "earth_americas", "earth_asia"],
        ["sunrise", "sunrise_over_mountains", "city_sunset", "city_sunrise"],
        ["steam_locomotive", "railway_car", "train", "train2", "light_rail", "tram", "metro", "monorail", "mountain_railway", "station"],
        ["bullettrain_side", "bullettrain_front"],
        ["airplane", "airplane_departure", "airplane_arriving", "small_airplane"],
        ["mountain_cableway", "aerial_tramway", "suspension_railway"],
        ["boat", "speedboat", "motor_boat"],
        ["smiley_cat", "smile_cat", "joy_cat", "heart_eyes_cat", "smirk_cat", "kissing_cat"],
        ["see_no_evil", "hear_no_evil", "speak_no_evil"],
        ["battery", "low_battery"],
        ["camera", "camera_with_flash"],
        ["snowman", "snowman_without_snow"],
        ["hatching_chick", "baby_chick", "hatched_chick"],
        ["smiley", "smile", "grinning", "grin"],
        ["gift_heart", "sparkling_heart", "heartpulse", "revolving_hearts", "two_hearts", "cupid"],
        ["computer", "desktop_computer"],
        ["keyboard", "musical_keyboard"],
        ["trackball", "three_button_mouse"],
        ["house", "house_with_garden", "derelict_house_building", "house_buildings"],
        ["office", "building_construction", "classical_building"],
        ["purse", "handbag", "pouch"],
        ["mans_shoe", "womans_flat_shoe", "athletic_shoe"],
        ["hammer", "hammer_and_pick", "hammer_and_wrench", "pick"],
        ["loudspeaker", "mega", "mute", "sound"],
        ["microphone", "studio_microphone"],
        ["film_projector", "movie_camera", "film_frames", "clapper"],
        ["test_tube", "petri_dish", "alembic"],
        ["cd", "dvd", "minidisc"],
        ["mag", "mag_right"],
        ["mailbox", "mailbox_closed", "mailbox_with_mail", "mailbox_with_no_mail"],
        ["date", "calendar", "spiral_calendar_pad"],
        ["inbox_tray", "outbox_tray"],
        ["car", "blue_car"],
        ["post_office", "european_post_office"],
    ];

    private static readonly Dictionary<string, int> LookAlikeGroup = LookAlikes
        .SelectMany((members, group) => members.Select(m => (m, group)))
        .ToDictionary(p => p.m, p => p.group, StringComparer.Ordinal);

    public static string Sanitise(string shortName) =>
        new([.. shortName.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')]);

    /// <summary>The look-alike group of a subject, or -1 when it has none.</summary>
    public static int GroupOf(string id) => LookAlikeGroup.GetValueOrDefault(id, -1);

    /// <summary>No skin-tone or gendered variants of one image and no row of clock faces.</summary>
    public static bool IsWantedVariant(Subject s) =>
        !s.Unified.Contains("-2640", StringComparison.Ordinal)
        && !s.Unified.Contains("-2642", StringComparison.Ordinal)
        && !s.Name.StartsWith("MAN ", StringComparison.Ordinal)
        && !s.Name.StartsWith("WOMAN ", StringComparison.Ordinal)
        && !s.Name.StartsWith("MEN ", StringComparison.Ordinal)
        && !s.Name.StartsWith("WOMEN ", StringComparison.Ordinal)
        && !s.Name.Contains("CLOCK FACE", StringComparison.Ordinal)
        && !s.Name.Contains("FACING RIGHT", StringComparison.Ordinal);

    /// <summary>
    /// Whether the subject may be drawn at all: not unsuitable, not a near-copy, not a numbered second drawing
    /// (whale2 beside whale) and not a vehicle seen from the front.
    /// </summary>
    public static bool IsSuitable(string id, HashSet<string> allIds) =>
        id.Length > 0 && !Excluded.Contains(id) && !Unsuitable.Contains(id) && !IsNumberedVariant(id, allIds)
        && !id.StartsWith("oncoming_", StringComparison.Ordinal);

    /// <summary>Whether the id is one of the left-out subjects, for the catalogue's own check.</summary>
    public static bool IsUnsuitable(string id) => Unsuitable.Contains(id);

    private static bool IsNumberedVariant(string id, HashSet<string> allIds) =>
        id.Length > 1 && id[^1] == '2' && allIds.Contains(id[..^1]);
}
