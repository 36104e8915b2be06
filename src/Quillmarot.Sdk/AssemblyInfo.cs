namespace Quillmarot.Sdk;
