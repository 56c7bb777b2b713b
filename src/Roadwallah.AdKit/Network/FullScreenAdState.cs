/*
 * Gates a full-screen ad's steps: only New, Failed or Shown allows a load.
 */
namespace Roadwallah.AdKit;

internal enum FullScreenAdState { New, Loading, Loaded, Failed, Showing, Shown, Destroyed }
