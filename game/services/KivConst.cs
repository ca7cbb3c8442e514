/*
 * Supplies compile-time constants and no behaviour, so the work happens in the callers. KivConfig
 * passes two of the class names to the bridge to find the Java classes it calls, and KivAnalytics
 * uses the third for its event receiver. For an event, KivAnalytics puts values in a bundle under
 * the key texts and sends that bundle with the integer id of the event kind. The id and the key
 * texts cross to the Java side as plain values, so the compiler cannot notice when the two sides
 * disagree.
 */
namespace RicochetRows.Game.Services;

/// <summary>
/// Names shared with the platform side: the advert placements (a placement is a label inside the game:
/// it decides which answer a request waits for and which readiness question is asked; the SDK shows its
/// default placement of the advert kind), the Java classes of the maker's SDK, the analytics event ids
/// (each 0x0402XX75 with the event kind in the second-lowest byte) and the bundle keys of every event
/// kind, named KIVEX_EVENT_PARAM_TYPE with the value "param" plus "_s", "_l", "_b" or "_d" for text,
/// integer, boolean and double values.
/// </summary>
public static class KivConst
{
    /// <summary>
    /// This label and the next three hold the same text, so code that receives only the string
    /// cannot tell dead, revive, collection and break-through-fail rewards apart. Two of them as
    /// case labels in one switch would not compile, because the values are duplicates. Giving one
    /// its own text makes it a separate placement wherever labels are compared.
    /// </summary>
    public const string reward_dead_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_revive_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_collection_unit_id = "K-GameV1-DeadResult-Reward-0001";
    public const string reward_breakThrFail_unit_id = "K-GameV1-DeadResult-Reward-0001";
    /// <summary>
    /// Differs from the four labels above in its text, so a request under this placement stays
    /// distinct from theirs.
    /// </summary>
    public const string reward_level_success_result_unit_id = "K-GameV1-Level-SuccessResult-Reward-0008";
    public const string interstitial_lose_unit_id = "K-GameV1-GameFail-Inter-0004";
    public const string interstitial_level_unit_id = "K-GameV1-BreakThrough-Inter-0005";
    /// <summary>
    /// The constant's name speaks of the shop, but its text carries the level success wording. Only
    /// the ending, Inter-0009 against Reward-0008, separates it from the success reward label, so
    /// compare whole strings and not a prefix.
    /// </summary>
    public const string interstitial_shop_back_unit_id = "K-GameV1-Level-SuccessResult-Inter-0009";

    /// <summary>
    /// Despite the package_ prefix, this and the next two are full class names, package plus class,
    /// as FindClass receives them. This one is looked up again on each configuration call; when no
    /// class comes back, KivConfig's calls yield an empty value, so isEurope reads as false.
    /// </summary>
    public const string package_KivConfig = "com.tavrin.LibConfig";
    /// <summary>
    /// KivAnalytics keeps the class found under this name in the bridge's AnalyticsUtil and reuses
    /// it. A failed lookup leaves that slot null, so the next event searches again, and the current
    /// event is dropped without a bundle being built.
    /// </summary>
    public const string package_KivAnalyticsUtil = "com.tavrin.AnalyticsUtil";
    /// <summary>
    /// Used to reach getCloudFileContent; without a bridge or this class, readGameCenterList
    /// returns empty text.
    /// </summary>
    public const string package_Kiv_JUtil = "com.tavrin.Utils";

    /// <summary>
    /// In hexadecimal this is 0x04025875, so the kind byte is 0x58. Every Click and ClickRecord
    /// overload sends this id, and the name in the bundle tells one click from another.
    /// </summary>
    public const int KIVEX_CLICK = 67262581;
    /// <summary>
    /// Put first into the bundle by each helper that takes an event name. The overload taking pairs
    /// writes only the keys its caller supplies, so there the caller must add this one if it is
    /// wanted.
    /// </summary>
    public const string KIVEX_CLICK_NAME_STRING = "name_s";
    public const string KIVEX_CLICK_CATEGORY_STRING = "category_s";
    public const string KIVEX_CLICK_TYPE_STRING = "type_s";
    public const string KIVEX_CLICK_STYLE_STRING = "style_s";
    public const string KIVEX_CLICK_ANIMATION_STRING = "animation_s";
    public const string KIVEX_CLICK_PACKAGE_STRING = "package_s";
    public const string KIVEX_CLICK_POSITION_STRING = "position_s";
    /// <summary>
    /// Carries the general number of an event, not just a coordinate: ClickRecordInt with the
    /// values 3 and 7 stores position_x_l = 3 and position_y_l = 7, and ClickRecordString stores
    /// its optional integer here too. Put picks putInt from the kind of the value, not from the
    /// key's ending, so key and value type must be matched by hand.
    /// </summary>
    public const string KIVEX_CLICK_POSITION_X_INT = "position_x_l";
    public const string KIVEX_CLICK_POSITION_Y_INT = "position_y_l";
    public const string KIVEX_CLICK_TEXT_STRING = "text_s";
    public const string KIVEX_CLICK_URL_STRING = "url_s";
    public const string KIVEX_CLICK_CONTAINER_STRING = "container_s";
    public const string KIVEX_CLICK_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_CLICK_TO_DESTINATION_STRING = "to_destination_s";
    public const string KIVEX_CLICK_RESULT_CODE_STRING = "result_code_s";
    /// <summary>
    /// Holds the free text of ClickRecordString, so a reader of that event finds the caller's value
    /// here and not under text_s.
    /// </summary>
    public const string KIVEX_CLICK_FLAG_STRING = "flag_s";
    public const string KIVEX_CLICK_ID_STRING = "id_s";
    public const string KIVEX_CLICK_INPUT_LANGUAGE_STRING = "input_language_s";
    public const string KIVEX_CLICK_SELECTION_POSITION_INT = "selection_position_l";
    public const string KIVEX_CLICK_FROM_PAGE_STRING = "from_page_s";

    /// <summary>
    /// One kind above click: 67262837 is 67262581 + 256, which raises the kind byte from 0x58 to
    /// 0x59 and leaves the low byte 0x75 alone. A new id has to keep that low byte and take a kind
    /// byte not used below; the ids are not listed in numeric order.
    /// </summary>
    public const int KIVEX_SEARCH = 67262837;
    public const string KIVEX_SEARCH_QUERY_STRING = "query_s";
    public const string KIVEX_SEARCH_TRIGGER_STRING = "trigger_s";
    public const string KIVEX_SEARCH_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_SEARCH_SEARCH_ENGINE_STRING = "search_engine_s";
    public const string KIVEX_SEARCH_TAB_STRING = "tab_s";
    public const string KIVEX_SEARCH_FROM_PAGE_STRING = "from_page_s";
    public const string KIVEX_SEARCH_POSITION_STRING = "position_s";
    public const string KIVEX_SEARCH_INNER_SEARCH_ENGINE_STRING = "inner_search_engine_s";
    public const string KIVEX_SEARCH_TYPE_STRING = "type_s";

    public const int KIVEX_SET_STATE = 67248245;
    public const string KIVEX_SET_STATE_NAME_STRING = "name_s";
    public const string KIVEX_SET_STATE_FROM_STATE_STRING = "from_state_s";
    public const string KIVEX_SET_STATE_TO_STATE_STRING = "to_state_s";

    public const int KIVEX_CHECK = 67243125;
    public const string KIVEX_CHECK_NAME_STRING = "name_s";
    public const string KIVEX_CHECK_FROM_SOURCE_STRING = "from_source_s";
    /// <summary>
    /// The one boolean key in the class. Put in KivAnalytics writes an integer with putInt and any
    /// other kind with putString.
    /// </summary>
    public const string KIVEX_CHECK_CHECKED_BOOL = "checked_b";

    public const int KIVEX_LIST_EDIT = 67243381;
    public const string KIVEX_LIST_EDIT_LIST_TYPE_STRING = "list_type_s";
    public const string KIVEX_LIST_EDIT_ACTION_STRING = "action_s";
    public const string KIVEX_LIST_EDIT_ELEMENT_STRING = "element_s";
    public const string KIVEX_LIST_EDIT_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_LIST_EDIT_MODE_STRING = "mode_s";

    public const int KIVEX_SHARE = 67241845;
    public const string KIVEX_SHARE_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_SHARE_TO_DESTINATION_STRING = "to_destination_s";
    public const string KIVEX_SHARE_URL_STRING = "url_s";
    public const string KIVEX_SHARE_FILE_TYPE_STRING = "file_type_s";
    public const string KIVEX_SHARE_TEXT_STRING = "text_s";
    public const string KIVEX_SHARE_SOURCE_ID_STRING = "source_id_s";
    public const string KIVEX_SHARE_TYPE_STRING = "type_s";

    /// <summary>
    /// A position can be given as text or as separate x and y integers. The two forms have
    /// different keys, so filling one does not fill the other.
    /// </summary>
    public const int KIVEX_MOVE = 67241077;
    public const string KIVEX_MOVE_NAME_STRING = "name_s";
    public const string KIVEX_MOVE_CATEGORY_STRING = "category_s";
    public const string KIVEX_MOVE_TYPE_STRING = "type_s";
    public const string KIVEX_MOVE_CONTAINER_STRING = "container_s";
    public const string KIVEX_MOVE_PACKAGE_STRING = "package_s";
    public const string KIVEX_MOVE_FROM_POSITION_STRING = "from_position_s";
    public const string KIVEX_MOVE_TO_POSITION_STRING = "to_position_s";
    public const string KIVEX_MOVE_FROM_POSITION_X_INT = "from_position_x_l";
    public const string KIVEX_MOVE_FROM_POSITION_Y_INT = "from_position_y_l";
    public const string KIVEX_MOVE_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_MOVE_TO_DESTINATION_STRING = "to_destination_s";
    public const string KIVEX_MOVE_TO_POSITION_X_INT = "to_position_x_l";
    public const string KIVEX_MOVE_TO_POSITION_Y_INT = "to_position_y_l";
    public const string KIVEX_MOVE_RESULT_CODE_STRING = "result_code_s";

    /// <summary>
    /// Kind byte 0x02, the lowest here. KivAnalytics.Show sends it either bare or with caller-made
    /// pairs; the pairs are all written as text, so even duration_l and interval_l arrive through
    /// putString on that path.
    /// </summary>
    public const int KIVEX_SHOW = 67240565;
    public const string KIVEX_SHOW_NAME_STRING = "name_s";
    public const string KIVEX_SHOW_STYLE_STRING = "style_s";
    public const string KIVEX_SHOW_ANIMATION_STRING = "animation_s";
    public const string KIVEX_SHOW_CONTAINER_STRING = "container_s";
    public const string KIVEX_SHOW_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_SHOW_DURATION_INT = "duration_l";
    public const string KIVEX_SHOW_INTERVAL_INT = "interval_l";
    public const string KIVEX_SHOW_FLAG_STRING = "flag_s";
    public const string KIVEX_SHOW_TEXT_STRING = "text_s";
    public const string KIVEX_SHOW_TYPE_STRING = "type_s";

    public const int KIVEX_DOWNLOAD = 67240821;
    public const string KIVEX_DOWNLOAD_ID_STRING = "id_s";
    public const string KIVEX_DOWNLOAD_ACTION_STRING = "action_s";
    public const string KIVEX_DOWNLOAD_LINK_ADDRESS_STRING = "link_address_s";
    public const string KIVEX_DOWNLOAD_FILE_TYPE_STRING = "file_type_s";
    public const string KIVEX_DOWNLOAD_FILE_SIZE_INT = "file_size_l";
    public const string KIVEX_DOWNLOAD_REF_URL_STRING = "ref_url_s";
    public const string KIVEX_DOWNLOAD_DOWNLOAD_LOCATION_STRING = "download_location_s";
    public const string KIVEX_DOWNLOAD_TAKE_INT = "take_l";
    public const string KIVEX_DOWNLOAD_RESULT_CODE_STRING = "result_code_s";
    public const string KIVEX_DOWNLOAD_RESULT_INFO_STRING = "result_info_s";
    public const string KIVEX_DOWNLOAD_TEXT_STRING = "text_s";
    public const string KIVEX_DOWNLOAD_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_DOWNLOAD_NAME_STRING = "name_s";
    /// <summary>
    /// The one key with the double ending. The repeated word in the name is the event prefix
    /// followed by the key's own name, as in DOWNLOAD_DOWNLOAD_LOCATION.
    /// </summary>
    public const string KIVEX_DOWNLOAD_DOWNLOAD_SPEED_DOUBLE = "download_speed_d";
    public const string KIVEX_DOWNLOAD_RETRY_NUM_INT = "retry_num_l";

    public const int KIVEX_HIDE = 67247733;
    public const string KIVEX_HIDE_NAME_STRING = "name_s";
    public const string KIVEX_HIDE_TRIGGER_STRING = "trigger_s";
    public const string KIVEX_HIDE_REASON_STRING = "reason_s";
    public const string KIVEX_HIDE_FLAG_STRING = "flag_s";
    public const string KIVEX_HIDE_PATH_COUNT_INT = "path_count_l";

    public const int KIVEX_SUGGESTION = 67247221;
    public const string KIVEX_SUGGESTION_INPUT_STRING = "input_s";
    public const string KIVEX_SUGGESTION_HOTWORD_STRING = "hotword_s";

    public const int KIVEX_DEBUG = 67247477;
    public const string KIVEX_DEBUG_NAME_STRING = "name_s";
    public const string KIVEX_DEBUG_ACTION_STRING = "action_s";
    public const string KIVEX_DEBUG_TYPE_STRING = "type_s";
    public const string KIVEX_DEBUG_TEXT_STRING = "text_s";
    public const string KIVEX_DEBUG_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_DEBUG_TO_DESTINATION_STRING = "to_destination_s";
    public const string KIVEX_DEBUG_RESULT_CODE_STRING = "result_code_s";
    public const string KIVEX_DEBUG_FLAG_STRING = "flag_s";

    /// <summary>
    /// This kind and the next define an id but no bundle keys.
    /// </summary>
    public const int KIVEX_PROFILER_IMAGE_PREDICTION = 67245941;

    public const int KIVEX_PROFILER_IMAGE_PROFILE = 67245173;

    public const int KIVEX_URL_REQUEST = 67244149;
    public const string KIVEX_URL_REQUEST_URL_STRING = "url_s";
    public const string KIVEX_URL_REQUEST_REFER_URL_STRING = "refer_url_s";
    public const string KIVEX_URL_REQUEST_RESULT_CODE_STRING = "result_code_s";

    /// <summary>
    /// Accepts all the key texts of the move event plus action_s, trigger_s and url_s. The bundles
    /// can therefore look alike, and the id, kind byte 0x11 against 0x04, is what separates them.
    /// </summary>
    public const int KIVEX_OPERATION = 67244405;
    public const string KIVEX_OPERATION_NAME_STRING = "name_s";
    public const string KIVEX_OPERATION_CATEGORY_STRING = "category_s";
    public const string KIVEX_OPERATION_TYPE_STRING = "type_s";
    public const string KIVEX_OPERATION_CONTAINER_STRING = "container_s";
    public const string KIVEX_OPERATION_ACTION_STRING = "action_s";
    public const string KIVEX_OPERATION_PACKAGE_STRING = "package_s";
    public const string KIVEX_OPERATION_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_OPERATION_TO_DESTINATION_STRING = "to_destination_s";
    public const string KIVEX_OPERATION_FROM_POSITION_STRING = "from_position_s";
    public const string KIVEX_OPERATION_TO_POSITION_STRING = "to_position_s";
    public const string KIVEX_OPERATION_FROM_POSITION_X_INT = "from_position_x_l";
    public const string KIVEX_OPERATION_FROM_POSITION_Y_INT = "from_position_y_l";
    public const string KIVEX_OPERATION_TO_POSITION_X_INT = "to_position_x_l";
    public const string KIVEX_OPERATION_TO_POSITION_Y_INT = "to_position_y_l";
    public const string KIVEX_OPERATION_TRIGGER_STRING = "trigger_s";
    public const string KIVEX_OPERATION_URL_STRING = "url_s";
    public const string KIVEX_OPERATION_RESULT_CODE_STRING = "result_code_s";

    public const int KIVEX_SELECT = 67300725;
    public const string KIVEX_SELECT_NAME_STRING = "name_s";
    public const string KIVEX_SELECT_INDEX_INT = "index_l";
    public const string KIVEX_SELECT_FROM_SOURCE_STRING = "from_source_s";
    public const string KIVEX_SELECT_TRIGGER_STRING = "trigger_s";

    /// <summary>
    /// Its name key is event_name_s, unlike the name_s of most other kinds, so the constants of
    /// another kind cannot stand in for it.
    /// </summary>
    public const int KIVEX_COUNT = 67297397;
    public const string KIVEX_COUNT_EVENT_NAME_STRING = "event_name_s";
    public const string KIVEX_COUNT_EVENT_COUNT_INT = "event_count_l";

    public const int KIVEX_VIP = 67298165;
    public const string KIVEX_VIP_NAME_STRING = "name_s";
    public const string KIVEX_VIP_VALUE_STRING = "value_s";

    /// <summary>
    /// Shares both key texts with the event above, so only the id, kind byte 0xFD against 0xE3,
    /// tells them apart.
    /// </summary>
    public const int KIVEX_UPLOAD = 67304821;
    public const string KIVEX_UPLOAD_NAME_STRING = "name_s";
    public const string KIVEX_UPLOAD_VALUE_STRING = "value_s";
}
