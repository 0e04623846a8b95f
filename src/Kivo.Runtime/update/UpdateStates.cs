/*
 * Gives the update's steps and its network choice as enums with explicit numbers. Ordinary steps
 * run from 0 to 16, error states from 500 to 509, and UPDATE_DOWNLOAD_WAIT_NET stands apart at
 * 1000.
 */
namespace Kivo.Runtime.Update;

public sealed partial class UpdateManager
{
    /// <summary>The steps of the update; the screen shows a text for each and buttons for the error states.</summary>
    public enum UpdateStates
    {
        UPDATE_NONE = 0,
        UPDATE_CHECK_TEXTUREFORMAT = 1,
        UPDATE_CHECK_MEMORY = 2,
        UPDATE_STARTORRESTART = 3,
        UPDATE_CHECK_WORK_STATE = 4,
        UPDATE_LOAD_STREAM_VERSION = 5,
        UPDATE_INIT_PERSITENTVERSION = 6,
        UPDATE_LOAD_SERVER_VERSION = 7,
        UPDATE_COMPARE_DOWNLOADFILE = 8,
        UPDATE_LOAD_SERVER_FILELIST = 9,
        UPDATE_COUNT_NEED_DOWNLOAD_FILE = 10,
        UPDATE_DOWNLOAD_FILE = 11,
        UPDATE_DOWNLOAD_CHECK_SIZE = 12,
        UPDATE_BEFORE_END_SAVE_FILE = 13,
        UPDATE_END = 14,
        CHECK_DEVICE_PERFORMANCE = 15,
        UPDATE_END_WAIT_START = 16,
        /// <summary>
        /// Error numbers cannot be computed from step numbers: the memory check is 2 and its error
        /// 502, but the work state check is 4 and its error 500.
        /// </summary>
        UPDATE_CHECK_WORK_STATE_ERROR = 500,
        UPDATE_CHECK_TEXTUREFORMAT_ERROR = 501,
        UPDATE_CHECK_MEMORY_ERROR = 502,
        UPDATE_LOAD_STREAM_VERSION_ERROR = 503,
        UPDATE_LOAD_SERVER_VERSION_ERROR1 = 504,
        UPDATE_COMPARE_DOWNLOADFILE_ERROR_NOUSE = 505,
        UPDATE_COMPARE_DOWNLOADFILE_ERROR_LOCAL_LOW_TOMUCH = 506,
        UPDATE_LOAD_SERVER_FILELIST_ERROR = 507,
        UPDATE_DOWNLOAD_FILE_ERROR = 508,
        UPDATE_LOAD_LOCAL_FILELIST_ERROR = 509,
        UPDATE_DOWNLOAD_WAIT_NET = 1000,
    }

    /// <summary>Which networks a download may use.</summary>
    public enum NetChoose
    {
        /// <summary>
        /// Numbering starts at 1, so a NetChoose left at its default of 0 equals neither choice.
        /// </summary>
        WIFI_ONLY = 1,
        ALL = 2,
    }
}
